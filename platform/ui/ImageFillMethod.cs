namespace Orvane.Platform.Ui;

public enum ImageFillMethod
{
    /// <summary>The whole image is drawn; <see cref="Image.FillAmount"/> is ignored.</summary>
    None,

    /// <summary>A bar growing from the left (or right) edge.</summary>
    Horizontal,

    /// <summary>A pie (or ring) growing from twelve o'clock.</summary>
    Radial,
}
