/*
 * Shows the application's mark, name, owner line and version on a page with a back button. Awake
 * builds the whole page once; OnDisplay then only refreshes the version text before the base class
 * shows the screen.
 */
using Orvane.Localization;
using Orvane.Navigation;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;

namespace Orvane.Ui;

/// <summary>About the application: its name, its owner and its version in the current language.</summary>
public sealed class AboutScreen : Screen
{
    private const float MARK_SIZE = 72f;

    private Button _backButton;
    private LocalizedVersionText _localizedVersionText;

    /// <summary>
    /// Null until Awake has built the page.
    /// </summary>
    public Button BackButton => _backButton;

    public override bool CanGoBack => true;

    protected override void Awake()
    {
        base.Awake();
        var page = Widgets.Page(SceneObject, "about.title", out _backButton);
        // Read once, so Branding.Current must be set before this screen awakes; a later change
        // does not reach the labels.
        var brand = Branding.Current;
        var markRow = Widgets.Child(page.SceneObject, "MarkRow");
        // The extra height leaves a gap above the mark, which is placed at the row's bottom.
        Widgets.FixedHeight(markRow, MARK_SIZE + Theme.Spacing.M);
        var mark = Widgets.BrandMark(markRow, MARK_SIZE, Theme.Palette.Primary, Theme.Palette.Accent);
        RectTransform.Of(mark).Place(Alignment.BottomCenter, new System.Numerics.Vector2(MARK_SIZE, MARK_SIZE));
        Widgets.Label(page.SceneObject, "AppName", brand.AppName, Theme.Type.TITLE, Theme.Palette.TextPrimary, bold: true, align: HorizontalAlign.Center);
        Widgets.LocalizedLabel(page.SceneObject, "Owner", brand.OwnerKey, Theme.Type.BODY, Theme.Palette.TextMuted, align: HorizontalAlign.Center);
        // Starts empty; the LocalizedVersionText added below is updated in OnDisplay, which
        // therefore needs Awake to have run.
        var version = Widgets.Label(page.SceneObject, "Version", "", Theme.Type.BODY, Theme.Palette.TextMuted, align: HorizontalAlign.Center);
        _localizedVersionText = version.SceneObject.AddComponent<LocalizedVersionText>();
        _localizedVersionText.Key = "about.version";
        _backButton.OnClick.AddListener(() => Navigator.Pop());
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        _localizedVersionText.UpdateValue();
        base.OnDisplay(animation, arguments);
    }
}
