using System.Collections;
using System.Numerics;
using Orvane.Navigation;
using Orvane.Permissions;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Ui;

namespace Tessaly.Ar.Screens;

/// <summary>
/// The step before the AR view: with the camera already allowed it gives way to the AR screen without
/// showing itself; otherwise it asks, shows why, and gives way as soon as the camera may be used.
/// A refusal leaves it up; its back button leaves AR.
/// </summary>
public sealed class CameraPermissionScreen : Screen
{
    public const float WAIT_TIME = 0.5f;

    private Button _backButton;
    private Routine _waiting;
    private bool _replacePending;

    /// <summary>The scene's controller; the back button calls its quit.</summary>
    public AR_Manager Manager { get; set; }

    /// <summary>The scene's permission component.</summary>
    public CameraPermission CameraPermission { get; set; }

    public Button BackButton => _backButton;

    /// <summary>Run once the camera may be used, just before the AR screen shows (the camera picture starts).</summary>
    public Action OnCameraAllowed { get; set; }

    public override bool CanGoBack => true;

    public override void GoBack() => Manager?.QuitARScene();

    protected override void Awake()
    {
        base.Awake();
        Widgets.Panel(SceneObject, "Background", Theme.Palette.Ink).RectTransform.Stretch();
        var card = Widgets.Column(SceneObject, "Card", Theme.Spacing.M, new Padding(Theme.Spacing.L));
        card.GetComponent<RectTransform>().Place(Alignment.MiddleCenter, new Vector2(Theme.COLUMN_MAX_WIDTH, 340));
        var icon = Widgets.Glyph(card.SceneObject, "Icon", Icons.PHOTO_CAMERA, 64f, Theme.Palette.AccentSoft);
        Widgets.FixedHeight(icon.SceneObject, 72f);
        Widgets.LocalizedLabel(card.SceneObject, "Title", "ar.permission.title", Theme.Type.TITLE, Theme.Palette.TextOnDark, bold: true, align: HorizontalAlign.Center);
        Widgets.LocalizedLabel(card.SceneObject, "Body", "ar.permission.body", Theme.Type.BODY, Theme.Palette.TextOnDarkMuted, align: HorizontalAlign.Center);
        _backButton = Widgets.LocalizedButton(card.SceneObject, "BackButton", "ar.permission.back", ButtonStyle.OnDark);
    }

    protected override void Start() => _backButton.OnClick.AddListener(GoBack);

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        if (CameraPermission == null || CameraPermission.HasPermission)
        {
            // Given way within this frame, never drawn; not from inside the push that is showing it.
            _replacePending = true;
            return;
        }
        CameraPermission.Ask();
        base.OnDisplay(animation, arguments);
        if (_waiting is not { IsDone: false }) _waiting = StartRoutine(WaitForPermission());
    }

    public override void OnHide(AnimationProfile animation)
    {
        _waiting?.Stop();
        _waiting = null;
        _replacePending = false;
        base.OnHide(animation);
    }

    protected override void Update()
    {
        if (!_replacePending) return;
        _replacePending = false;
        ShowARScreen();
    }

    private IEnumerator WaitForPermission()
    {
        while (!CameraPermission.HasPermission) yield return new WaitForSeconds(WAIT_TIME);
        _waiting = null;
        ShowARScreen();
    }

    private void ShowARScreen()
    {
        if (Navigator?.Current != this) return;
        OnCameraAllowed?.Invoke();
        if (Navigator.GetScreen<ARScreen>() is { } ar) Navigator.PushReplacement(ar, Dissolve.It, true);
    }
}
