/*
 * Shows a centred progress ring with a percentage inside it and a message below, all built in
 * code. Awake creates the widgets, keeps the ring and the label in fields, and ends with
 * SetProgress(0). From then on SetProgress is the one place that changes Progress, the ring and
 * the label, so the three stay in step. It uses the fields Awake fills, so Awake has to run first.
 */
using System.Numerics;
using Orvane.Navigation;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Tessaly.Sync;

/// <summary>
/// The synchronisation screen: a progress ring with its percentage while the catalogue is
/// brought up to date. The download driver arrives with the synchronisation work.
/// </summary>
public sealed class ResolverLoadingScreen : Screen
{
    private const float RING_SIZE = 120f;

    private Image _ring;
    private Text _percentage;

    public float Progress { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        Widgets.Panel(SceneObject, "Background", Theme.Palette.Background).RectTransform.Stretch();
        var center = Widgets.Child(SceneObject, "Center");
        RectTransform.Of(center).Place(Alignment.MiddleCenter, new Vector2(Theme.COLUMN_MAX_WIDTH, 260));

        var track = Widgets.Panel(center, "Track", Theme.Palette.Border);
        track.FillMethod = ImageFillMethod.Radial;
        track.FillAmount = 1f;
        track.RingWidth = 8f;
        track.RectTransform.Place(Alignment.TopCenter, new Vector2(RING_SIZE, RING_SIZE));
        // Same size, place and ring width as the track, so the filled arc lies exactly on the full
        // circle.
        _ring = Widgets.Panel(center, "Ring", Theme.Palette.Accent);
        _ring.FillMethod = ImageFillMethod.Radial;
        _ring.RingWidth = 8f;
        _ring.RectTransform.Place(Alignment.TopCenter, new Vector2(RING_SIZE, RING_SIZE));
        _percentage = Widgets.Label(center, "Percentage", "0 %", Theme.Type.HEADLINE, Theme.Palette.TextPrimary, bold: true, align: HorizontalAlign.Center);
        _percentage.RectTransform.Place(Alignment.TopCenter, new Vector2(RING_SIZE, RING_SIZE));
        Widgets.LocalizedLabel(center, "Message", "sync.message", Theme.Type.BODY, Theme.Palette.TextMuted, align: HorizontalAlign.Center)
            .RectTransform.Place(Alignment.TopCenter, new Vector2(Theme.COLUMN_MAX_WIDTH, 28), new Vector2(0, RING_SIZE + Theme.Spacing.L));
        SetProgress(0);
    }

    public void SetProgress(float progress)
    {
        // Out-of-range input is clamped: 1.2 gives a full ring and "100 %", while 0.426 fills
        // 0.426 of the ring and shows "43 %".
        Progress = Math.Clamp(progress, 0f, 1f);
        _ring.FillAmount = Progress;
        _percentage.Content = $"{MathF.Round(Progress * 100):0} %";
    }
}
