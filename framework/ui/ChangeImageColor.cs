using Orvane.Platform.Engine;
using Orvane.Platform.Ui;

namespace Orvane.Ui;

/// <summary>Recolours an image from a gradient and puts its first colour back on demand.</summary>
public sealed class ChangeImageColor : Component
{
    public Image Image;

    private Color _initialColor;

    protected override void Start()
    {
        Image ??= GetComponent<Image>();
        if (Image != null) _initialColor = Image.Color;
    }

    /// <summary>Takes the gradient's top-left colour.</summary>
    public void ChangeColor(Gradient gradient)
    {
        if (Image != null && gradient != null) Image.Color = gradient.TopLeft;
    }

    public void ResetColor()
    {
        if (Image != null) Image.Color = _initialColor;
    }
}
