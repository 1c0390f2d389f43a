using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Orvane.Platform.Engine;

namespace Tessaly.Customizer;

/// <summary>
/// Makes the pixels of nearly one colour transparent, one colour at a time: the imported image is
/// kept, so an undo gives it back as it was.
/// </summary>
public sealed class BackgroundRemover
{
    public const float DEFAULT_TOLERANCE = 0.1f;

    private readonly float _tolerance;

    public BackgroundRemover(Texture2D originalTexture, float tolerance = DEFAULT_TOLERANCE)
    {
        OriginalTexture = originalTexture ?? throw new ArgumentNullException(nameof(originalTexture));
        _tolerance = tolerance;
    }

    public Texture2D OriginalTexture { get; }

    /// <summary>The image without its background, or null while none was removed.</summary>
    public Texture2D NewTexture { get; private set; }

    public bool IsBackgroundRemoved => NewTexture != null;

    /// <summary>The image to show and save: without the background when it was removed.</summary>
    public Texture2D Current => NewTexture ?? OriginalTexture;

    /// <summary>
    /// A new image of the same size in which every pixel whose red, green and blue each differ from
    /// <paramref name="colour"/> by less than the tolerance is transparent; the others are unchanged.
    /// </summary>
    public Texture2D RemoveBackgroundColor(Color colour)
    {
        var source = OriginalTexture.Pixels ?? throw new InvalidOperationException("The imported image is not readable.");
        ReleaseNew();
        var pixels = Remove(source, colour, _tolerance);
        NewTexture = new Texture2D(OriginalTexture.Width, OriginalTexture.Height, TextureFormat.RGBA32, mipChain: true) { Name = OriginalTexture.Name };
        NewTexture.SetPixels(OriginalTexture.Width, OriginalTexture.Height, pixels);
        NewTexture.Apply();
        return NewTexture;
    }

    /// <summary>Gives back the imported image.</summary>
    public void Undo() => ReleaseNew();

    /// <summary>Releases the image this remover made (the imported one belongs to the caller).</summary>
    public void Release() => ReleaseNew();

    /// <summary>The RGBA pixels with the near-<paramref name="colour"/> ones given alpha 0.</summary>
    public static byte[] Remove(byte[] rgba, Color colour, float tolerance)
    {
        var result = (byte[])rgba.Clone();
        for (var i = 0; i + 3 < result.Length; i += 4)
        {
            if (Math.Abs(result[i] / 255f - colour.R) < tolerance &&
                Math.Abs(result[i + 1] / 255f - colour.G) < tolerance &&
                Math.Abs(result[i + 2] / 255f - colour.B) < tolerance)
                result[i + 3] = 0;
        }
        return result;
    }

    private void ReleaseNew()
    {
        if (NewTexture == null) return;
        EngineObject.Destroy(NewTexture);
        NewTexture = null;
    }
}
