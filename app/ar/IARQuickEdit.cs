using System.Numerics;

namespace Tessaly.Ar;

/// <summary>The quick-edit ring opened over a tapped garment.</summary>
public interface IARQuickEdit
{
    /// <summary>Opens the ring for the configuration at the world point the tap met the garment.</summary>
    void SetConfiguration(AR_ProductConfiguration configuration, Vector3 position);

    /// <summary>Rebuilds the ring after the garment was replaced, when it is open for that configuration.</summary>
    void UpdateConfiguration(AR_ProductConfiguration configuration, Vector3 position);
}
