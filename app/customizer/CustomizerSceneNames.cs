namespace Tessaly.Customizer;

/// <summary>Names the customizer scene's objects go by, for whoever opens the scene and hands it the garment.</summary>
public static class CustomizerSceneNames
{
    public const string MODEL_ROOT = "Customizer Model Root";
}
