namespace Orvane.Platform.Ar;

/// <summary>What a box of a simulated room is made of: it picks the texture and how the box is lit.</summary>
public enum RoomFinish
{
    /// <summary>A flat, slightly rough colour.</summary>
    Plain = 0,
    /// <summary>Wooden floor boards.</summary>
    Planks = 1,
    /// <summary>Short-pile carpet.</summary>
    Carpet = 2,
    /// <summary>Painted plaster with a faint grain.</summary>
    Plaster = 3,
    /// <summary>Wood grain on furniture.</summary>
    Wood = 4,
    /// <summary>Daylight through glass: drawn bright, not shaded.</summary>
    Glow = 5,
    /// <summary>Brushed metal (rails, frames).</summary>
    Metal = 6,
    /// <summary>Woven fabric (rolls, garments on rails, cushions).</summary>
    Fabric = 7,
}
