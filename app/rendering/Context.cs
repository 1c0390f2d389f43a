namespace Tessaly.Rendering;

/// <summary>Where a product model was placed.</summary>
public enum Context
{
    /// <summary>The product screen's 3D viewer.</summary>
    Viewer = 0,

    /// <summary>The AR scene.</summary>
    AR = 1,
}
