namespace Orvane.Navigation;

/// <summary>The way a screen moves while it slides in or out.</summary>
public enum Direction
{
    Left = 0,
    Right = 1,
    Bottom = 2,
    Top = 3,
}
