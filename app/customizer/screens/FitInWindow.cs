using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;
using Orvane.Platform.Ui.Layout;
using Orvane.Ui;

namespace Tessaly.Customizer.Screens;

/// <summary>Keeps a centred card at most <see cref="MaxSize"/>, and inside the window with a margin on a small one.</summary>
public sealed class FitInWindow : Component
{
    public Vector2 MaxSize { get; set; }

    public float Margin { get; set; } = Theme.Spacing.M;

    public void Apply()
    {
        var rect = RectTransform.Of(SceneObject);
        var size = Vector2.Min(MaxSize, Vector2.Max(Vector2.Zero, UiScreen.Size - new Vector2(2 * Margin)));
        if (rect.SizeDelta != size) rect.SizeDelta = size;
    }

    protected override void Update() => Apply();
}
