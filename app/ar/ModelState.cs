namespace Tessaly.Ar;

/// <summary>Which model of a garment stands in the AR scene.</summary>
public enum ModelState
{
    /// <summary>The static model, or no animated model yet.</summary>
    Static = 0,
    Animated = 1,
    /// <summary>The animated model is being fetched.</summary>
    Loading = 2,
}
