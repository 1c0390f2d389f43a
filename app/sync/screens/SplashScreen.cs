/*
 * Draws the start-up page and keeps its progress ring moving. Awake builds the widgets once, and
 * Update then sets the ring's fill from the clock while the screen is displayed. The ring measures
 * no real progress, and the screen does no navigation itself.
 */
using System.Numerics;
using Orvane.Navigation;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Tessaly.Sync.Screens;

/// <summary>Shown while the application starts: the brand on the ink background, and a quiet progress ring.</summary>
public sealed class SplashScreen : Screen
{
    private const float MARK_SIZE = 96f;
    private const float RING_SIZE = 36f;
    /// <summary>
    /// Seconds the ring takes to go from empty to full. Emptying takes as long again.
    /// </summary>
    private const float FILL_DURATION = 1.2f;

    private Image _ring;

    protected override void Awake()
    {
        base.Awake();
        Build();
    }

    protected override void Update()
    {
        // Does no work and requests no frames while the page is hidden or the ring is not built.
        if (!IsDisplayed || _ring == null) return;
        // The ring fills and empties again, so the wait never looks frozen.
        var t = Orvane.Platform.Engine.Time.UnscaledTime;
        // The fill is 0 at 0 s, about 0.71 at 0.6 s, 1 at 1.2 s and 0 again at 2.4 s. The absolute
        // value folds the sine's negative half upwards, so the fill stays between 0 and 1.
        _ring.FillAmount = MathF.Abs(MathF.Sin(t * MathF.PI / (2 * FILL_DURATION)));
        // Asks for the next frame, so the motion goes on without input.
        Orvane.Platform.Engine.FrameRequests.Request();
    }

    private void Build()
    {
        Widgets.Panel(SceneObject, "Background", Theme.Palette.Ink).RectTransform.Stretch();

        var center = Widgets.Child(SceneObject, "Center");
        RectTransform.Of(center).Place(Alignment.MiddleCenter, new Vector2(320, 260), new Vector2(0, -20));

        var mark = Widgets.BrandMark(center, MARK_SIZE, Theme.Palette.TextOnDark, Theme.Palette.Accent);
        RectTransform.Of(mark).Place(Alignment.TopCenter, new Vector2(MARK_SIZE, MARK_SIZE));

        var title = Widgets.Label(center, "Title", "Tessaly", Theme.Type.DISPLAY, Theme.Palette.TextOnDark, bold: true, align: HorizontalAlign.Center);
        title.RectTransform.Place(Alignment.TopCenter, new Vector2(320, 56), new Vector2(0, MARK_SIZE + Theme.Spacing.L));

        var subtitle = Widgets.LocalizedLabel(center, "Subtitle", TessalyApp.OWNER_KEY, Theme.Type.BODY, Theme.Palette.TextOnDarkMuted, align: HorizontalAlign.Center);
        // Starts where the title's box of height 56 ends.
        subtitle.RectTransform.Place(Alignment.TopCenter, new Vector2(320, 24), new Vector2(0, MARK_SIZE + Theme.Spacing.L + 56));

        _ring = Widgets.Panel(SceneObject, "Loader", Theme.Palette.AccentSoft);
        _ring.FillMethod = ImageFillMethod.Radial;
        _ring.RingWidth = 3f;
        _ring.RectTransform.Place(Alignment.BottomCenter, new Vector2(RING_SIZE, RING_SIZE), new Vector2(0, -Theme.Spacing.XXL));
    }
}
