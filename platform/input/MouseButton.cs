namespace Orvane.Platform.Input;

/// <summary>Values match raylib's, so the device layer converts by cast.</summary>
public enum MouseButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
