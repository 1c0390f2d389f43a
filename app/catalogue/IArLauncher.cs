namespace Tessaly.Catalogue;

/// <summary>Opens the AR scene from the product page (the scene switcher does).</summary>
public interface IArLauncher
{
    /// <summary>False while there is no AR scene: the AR button is then disabled.</summary>
    bool IsAvailable { get; }

    /// <summary>AR for one product; the configuration already carries the chosen colour.</summary>
    void OpenProductARScene(ProductConfiguration configuration);
}
