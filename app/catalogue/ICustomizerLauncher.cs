using Orvane.Platform.Engine;

namespace Tessaly.Catalogue;

/// <summary>What the product page asks of the customizer: the saved logos on its model, and the customizer scene.</summary>
public interface ICustomizerLauncher
{
    /// <summary>False while there is no customizer: the customizer button is then disabled.</summary>
    bool IsAvailable { get; }

    /// <summary>Opens the customizer on <paramref name="model"/>, a copy of the viewer's model at the origin.</summary>
    void OpenCustomizerScene(ProductConfiguration configuration, SceneObject model);

    /// <summary>Shows the configuration's saved logos on the viewer's model, in place of any shown before.</summary>
    void RefreshCustomizations(SceneObject model, ProductConfiguration configuration);

    /// <summary>Takes the logos shown on the model off it.</summary>
    void RemoveCustomizations(SceneObject model);
}
