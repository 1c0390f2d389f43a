using Orvane.Platform.Engine;
using Tessaly.Rendering;

namespace Tessaly.Customizer;

/// <summary>
/// The layers of the customizer scene: the garment as the customizer camera sees it (apart from the
/// product page's viewer layer, whose model stays in the main scene), the logos' pick boxes and the
/// garment's attachment colliders.
/// </summary>
public static class CustomizerLayers
{
    public const int CUSTOMIZATION = 14;
    public const int GARMENT = 13;

    public static int CustomizationMask => Layers.Mask(CUSTOMIZATION);

    /// <summary>The garment's attachment colliders are on the logo hooks' own layer.</summary>
    public static int BoneHook => LogoHooks.Layer;

    public static int BoneHookMask => LogoHooks.Mask;

    public static int CameraMask => Layers.Mask(CUSTOMIZATION, GARMENT) | LogoHooks.Mask;
}
