namespace Orvane.Platform.Ui.Events;

/// <summary>Told when the object takes the keyboard focus (<see cref="EventSystem.Selected"/>).</summary>
public interface ISelectHandler
{
    void OnSelect();
}
