namespace Orvane.Ar;

/// <summary>Told when the screen-centre positioner lets go of its object.</summary>
public interface IARPositionable
{
    void OnPositioned();
}
