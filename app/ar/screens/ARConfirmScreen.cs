using System.Numerics;
using Orvane.Navigation;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Ui;

namespace Tessaly.Ar.Screens;

/// <summary>
/// A question over the AR view (pushed as an overlay): a card with a title, a message, a confirm and a
/// cancel button. Each display starts from cleared buttons, so actions never stack; Esc cancels.
/// </summary>
public abstract class ARConfirmScreen : Screen
{
    private Button _confirmButton;
    private Button _cancelButton;

    public Button ConfirmButton => _confirmButton;

    public Button CancelButton => _cancelButton;

    protected abstract string TitleKey { get; }

    protected abstract string BodyKey { get; }

    protected abstract string ConfirmKey { get; }

    protected abstract string CancelKey { get; }

    public override bool CanGoBack => true;

    public override void GoBack() => _cancelButton.OnClick.Invoke();

    protected override void Awake()
    {
        base.Awake();
        Widgets.Panel(SceneObject, "Backdrop", Theme.Palette.Ink.WithAlpha(0.35f)).RectTransform.Stretch();
        var card = Widgets.Panel(SceneObject, "Card", Theme.Palette.Surface, Theme.Radius.LARGE);
        card.RectTransform.Place(Alignment.MiddleCenter, new Vector2(360, 220));
        Widgets.AddShadow(card);
        var column = card.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = Theme.Spacing.M;
        column.Padding = new Padding(Theme.Spacing.L);
        column.ControlChildWidth = column.ControlChildHeight = column.ChildForceExpandWidth = true;
        column.ChildAlignment = Alignment.TopCenter;
        card.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Widgets.LocalizedLabel(column.SceneObject, "Title", TitleKey, Theme.Type.HEADLINE, Theme.Palette.TextPrimary, bold: true, align: HorizontalAlign.Center);
        Widgets.LocalizedLabel(column.SceneObject, "Body", BodyKey, Theme.Type.BODY, Theme.Palette.TextMuted, align: HorizontalAlign.Center);
        var buttons = Widgets.Row(column.SceneObject, "Buttons", Theme.Spacing.S);
        Widgets.FixedHeight(buttons.SceneObject, Theme.BUTTON_HEIGHT);
        _cancelButton = Widgets.LocalizedButton(buttons.SceneObject, "CancelButton", CancelKey, ButtonStyle.Secondary);
        _confirmButton = Widgets.LocalizedButton(buttons.SceneObject, "ConfirmButton", ConfirmKey, ButtonStyle.Accent);
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        _confirmButton.OnClick.RemoveAllListeners();
        _cancelButton.OnClick.RemoveAllListeners();
        _cancelButton.OnClick.AddListener(() => Navigator.Pop());
        // Close first, then act: leaving the scene pops the AR screen, which must then be on top.
        _confirmButton.OnClick.AddListener(() =>
        {
            Navigator.Pop();
            Confirm(arguments);
        });
        base.OnDisplay(animation, arguments);
    }

    /// <summary>What confirming does, once the question has gone.</summary>
    protected abstract void Confirm(object arguments);
}
