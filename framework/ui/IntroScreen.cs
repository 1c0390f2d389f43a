/*
 * Builds a two-part welcome page in code: a branded hero above, and a column with the tagline, two
 * buttons and the version below. Awake runs Build first, because the listeners it then adds need
 * the buttons Build creates. OnDisplay in turn relies on the version text made there, so Awake
 * must have run before the screen is displayed.
 */
using System.Numerics;
using Orvane.Localization;
using Orvane.Navigation;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;

namespace Orvane.Ui;

/// <summary>
/// The first screen of a signed-out start. Sign-in starts a new route on the sign-in screen;
/// sign-up pushes the sign-up screen over this one.
/// </summary>
public sealed class IntroScreen : Screen
{
    /// <summary>
    /// The hero's share of the window height, also the line where the actions begin. In a window
    /// 800 high the hero takes 448 and the actions the remaining 352.
    /// </summary>
    private const float HERO_SHARE = 0.56f;
    private const float MARK_SIZE = 84f;

    public ScreenInfo SignInScreen;
    public ScreenInfo SignUpScreen;

    private Button _signInButton;
    private Button _signUpButton;
    private LocalizedVersionText _versionText;

    public Button SignInButton => _signInButton;

    public Button SignUpButton => _signUpButton;

    protected override void Awake()
    {
        base.Awake();
        Build();
        // The lambda reads SignInScreen at the click, not here, so the field may be assigned after
        // Awake; the same holds for SignUpScreen.
        _signInButton.OnClick.AddListener(() => Navigator.PushNewRoute(SignInScreen));
        _signUpButton.OnClick.AddListener(() => Navigator.Push(SignUpScreen));
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        // Build leaves the label empty, so its text is refreshed at each display rather than once
        // in Awake.
        _versionText.UpdateValue();
        base.OnDisplay(animation, arguments);
    }

    private void Build()
    {
        var brand = Branding.Current;
        Widgets.Panel(SceneObject, "Background", Theme.Palette.Background).RectTransform.Stretch();

        // The hero: the brand on ink, taking the upper part of the window.
        var hero = Widgets.Panel(SceneObject, "Hero", Theme.Palette.Ink);
        hero.RectTransform.AnchorMin = Vector2.Zero;
        hero.RectTransform.AnchorMax = new Vector2(1, HERO_SHARE);
        // Zero offsets keep the edges exactly on the anchors, so the hero follows the window as it
        // resizes.
        hero.RectTransform.OffsetMin = Vector2.Zero;
        hero.RectTransform.OffsetMax = Vector2.Zero;

        var heroContent = Widgets.Child(hero.SceneObject, "HeroContent");
        RectTransform.Of(heroContent).Place(Alignment.MiddleCenter, new Vector2(Theme.COLUMN_MAX_WIDTH, 260), new Vector2(0, 10));
        var mark = Widgets.BrandMark(heroContent, MARK_SIZE, Theme.Palette.TextOnDark, Theme.Palette.Accent);
        RectTransform.Of(mark).Place(Alignment.TopCenter, new Vector2(MARK_SIZE, MARK_SIZE));
        Widgets.Label(heroContent, "AppName", brand.AppName, Theme.Type.DISPLAY, Theme.Palette.TextOnDark, bold: true, align: HorizontalAlign.Center)
            .RectTransform.Place(Alignment.TopCenter, new Vector2(Theme.COLUMN_MAX_WIDTH, 56), new Vector2(0, MARK_SIZE + Theme.Spacing.M));
        // Stacked by hand under the name: the mark ends at 84, the name starts at 84 + 16 = 100
        // and is 56 high, so 58 leaves a gap of 2 and this line starts at 158.
        Widgets.LocalizedLabel(heroContent, "Owner", brand.OwnerKey, Theme.Type.BODY, Theme.Palette.TextOnDarkMuted, align: HorizontalAlign.Center)
            .RectTransform.Place(Alignment.TopCenter, new Vector2(Theme.COLUMN_MAX_WIDTH, 24), new Vector2(0, MARK_SIZE + Theme.Spacing.M + 58));

        // The actions, in a column that stays readable on a wide window.
        var actions = Widgets.Child(SceneObject, "Actions");
        var actionsRect = RectTransform.Of(actions);
        actionsRect.AnchorMin = new Vector2(0.5f, HERO_SHARE);
        actionsRect.AnchorMax = new Vector2(0.5f, 1);
        // Both horizontal anchors sit at the middle, so the width comes from SizeDelta alone.
        // Vertically the anchors span the area below the hero, and a SizeDelta of 0 keeps that
        // height unchanged.
        actionsRect.Pivot = new Vector2(0.5f, 0);
        actionsRect.SizeDelta = new Vector2(Theme.COLUMN_MAX_WIDTH, 0);
        actionsRect.AnchoredPosition = Vector2.Zero;
        var column = Widgets.Column(actions, "Column", Theme.Spacing.M, new Padding(Theme.Spacing.L, Theme.Spacing.XL, Theme.Spacing.L, Theme.Spacing.L));
        column.GetComponent<RectTransform>().Stretch();

        var tagline = Widgets.LocalizedLabel(column.SceneObject, "Tagline", "intro.tagline", Theme.Type.HEADLINE, Theme.Palette.TextPrimary, bold: true, align: HorizontalAlign.Center);
        tagline.MaxLines = 3;
        _signInButton = Widgets.LocalizedButton(column.SceneObject, "SignInButton", "intro.signin", ButtonStyle.Primary);
        _signUpButton = Widgets.LocalizedButton(column.SceneObject, "SignUpButton", "intro.signup", ButtonStyle.Secondary);
        // Takes up the spare height, which keeps the version line at the bottom of the column.
        Widgets.Spacer(column.SceneObject);
        var version = Widgets.Label(column.SceneObject, "Version", "", Theme.Type.CAPTION, Theme.Palette.TextMuted, align: HorizontalAlign.Center);
        _versionText = version.SceneObject.AddComponent<LocalizedVersionText>();
        _versionText.Key = "app.version";
    }
}
