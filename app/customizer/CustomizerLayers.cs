using Orvane.Platform.Engine;

namespace Tessaly.Customizer;

/// <summary>
/// The layers of the customizer scene: the garment as the customizer camera sees it (apart from the
/// product page's viewer layer, whose model stays in the main scene), the logos' pick boxes and the
/// garment's attachment colliders.
/// </summary>
public static class CustomizerLayers
{
    public const int CUSTOMIZATION = 14;
    public const int BONE_HOOK = 11;
    public const int GARMENT = 13;

    /// <summary>The names of the garment parts a logo may stick to.</summary>
    public static readonly IReadOnlyList<string> HOOK_NAMES = ["logo_front", "logo_back", "logo_left", "logo_right"];

    public static int CustomizationMask => Layers.Mask(CUSTOMIZATION);

    public static int BoneHookMask => Layers.Mask(BONE_HOOK);

    public static int CameraMask => Layers.Mask(CUSTOMIZATION, BONE_HOOK, GARMENT);
}
