using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;

namespace Orvane.Platform.Ui;

/// <summary>Lays out every frame (headless too) and, with a window, draws the enabled canvases from the lowest sort order up.</summary>
internal sealed class UiRenderPass : IRenderPass
{
    // After the 3D cameras.
    public const int ORDER = 1000;

    private readonly RaylibPainter _painter = new();

    public int Order => ORDER;

    public void Prepare() => UiLayout.Update();

    public void Render()
    {
        if (!UiDevice.HasWindow) return;
        _painter.Begin(UiScreen.ScaleFactor);
        try { Paint(_painter); }
        finally { _painter.End(); }
    }

    public static void Paint(IUiPainter painter)
    {
        UiLayout.Update();
        foreach (var canvas in CanvasRegistry.Current.RootsInDrawOrder())
        {
            UiTraversal.Walk(canvas, (obj, state) =>
            {
                if (state.Alpha <= 0) return;
                foreach (var c in obj.Components)
                    if (c is Graphic g && g.IsActiveAndEnabled) g.Draw(painter, state.Alpha);
            }, painter.PushClip, painter.PopClip, painter.PushTransform, painter.PopTransform);
        }
        FocusRing.Paint(painter);
    }
}
