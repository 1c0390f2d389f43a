namespace Orvane.Platform.Ui.Events;

/// <summary>Told when the object loses the keyboard focus.</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}
