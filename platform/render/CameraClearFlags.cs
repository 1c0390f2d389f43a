namespace Orvane.Platform.Render;

/// <summary>What a camera wipes before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour (to the background colour) and depth.</summary>
    SolidColor = 0,

    /// <summary>Depth only: the camera draws over what earlier cameras left.</summary>
    Depth = 1,

    /// <summary>Nothing.</summary>
    Nothing = 2,
}
