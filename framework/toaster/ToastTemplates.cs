using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Orvane.Toasts;

/// <summary>
/// The application's toast look: a white rounded card with a soft shadow near the bottom centre
/// of the window, the kind's icon, the message and, for the kinds that can be cancelled, a close
/// button. The info, warning and error cards rise into view from below the window; the custom
/// card pops in where it rests.
/// </summary>
internal static class ToastTemplates
{
    /// <summary>Above every screen and overlay, below the development fps box.</summary>
    public const int SORT_ORDER = 1000;
    public const float CARD_WIDTH = 360f;
    public const float CARD_HEIGHT = 64f;
    public const float BOTTOM_MARGIN = 40f;
    public const float RISE = 120f;
    private const float ICON_SIZE = 24f;
    private const float CANCEL_SIZE = 36f;
    private const int MESSAGE_LINES = 2;

    public static Toaster Build(Toaster toaster)
    {
        // The main scene is never unloaded, so the templates outlive every screen's scene.
        SceneManager.BuildInto(SceneManager.MainScene, () =>
        {
            toaster.InfoToastTemplate = Create<LocalizedToast>("InfoToast", Icons.INFO, Theme.Palette.Primary, rises: true);
            toaster.WarningToastTemplate = Create<LocalizedToast>("WarningToast", Icons.WARNING, Theme.Palette.Accent, rises: true);
            toaster.ErrorToastTemplate = Create<LocalizedToast>("ErrorToast", Icons.ERROR, Theme.Palette.Danger, rises: true);
            toaster.CustomToastTemplate = Create<CustomToast>("CustomToast", Icons.CHECK_CIRCLE, Theme.Palette.Success, rises: false);
        });
        return toaster;
    }

    private static T Create<T>(string name, int icon, Color iconColor, bool rises) where T : Toast, new()
    {
        var root = Widgets.Child(null, name);
        // Inactive before anything is added: a template never runs, only its copies do.
        root.SetActive(false);
        root.AddComponent<Canvas>().SortOrder = SORT_ORDER;
        root.AddComponent<CanvasGroup>();

        var size = new Vector2(CARD_WIDTH, CARD_HEIGHT);
        var rest = new Vector2(0, -(BOTTOM_MARGIN + CARD_HEIGHT / 2));
        var rise = new Vector2(0, -RISE);
        var card = Widgets.Panel(root, "ToastModale", Theme.Palette.Surface, Theme.Radius.MEDIUM);
        card.OutlineColor = Theme.Palette.Border;
        card.OutlineWidth = 1f;
        Widgets.AddShadow(card, blur: 18, offset: 6, alpha: 0.18f);
        // Clips the content while a popping card is smaller than it.
        card.SceneObject.AddComponent<RectMask>();
        var panel = card.RectTransform;
        panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, 1f);
        panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.SizeDelta = size;
        panel.AnchoredPosition = rises ? rest - rise : rest;

        var content = Widgets.Child(card.SceneObject, "Content");
        RectTransform.Of(content).Place(Alignment.MiddleCenter, size);
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(Theme.Spacing.M, Theme.Spacing.S, Theme.Spacing.S, Theme.Spacing.S);
        row.Spacing = Theme.Spacing.M - Theme.Spacing.XS;
        row.ChildAlignment = Alignment.MiddleLeft;
        row.ControlChildWidth = true;
        row.ControlChildHeight = true;

        Widgets.Glyph(content, "Icon", icon, ICON_SIZE, iconColor);
        var message = Widgets.Label(content, "Message", "", Theme.Type.LABEL, Theme.Palette.TextPrimary);
        message.MaxLines = MESSAGE_LINES;
        message.Overflow = TextOverflow.Ellipsis;
        message.SceneObject.AddComponent<LayoutElement>().FlexibleWidth = 1;

        Button cancel = null;
        if (rises)
        {
            cancel = Widgets.IconButton(content, "CancelButton", Icons.CLOSE, Theme.Palette.TextMuted, 20f);
            cancel.GetComponent<Image>().CornerRadius = CANCEL_SIZE / 2;
            var cancelSize = cancel.SceneObject.AddComponent<LayoutElement>();
            cancelSize.MinWidth = cancelSize.PreferredWidth = CANCEL_SIZE;
            cancelSize.MinHeight = cancelSize.PreferredHeight = CANCEL_SIZE;
            cancel.SceneObject.SetActive(false);
        }

        var toast = root.AddComponent<T>();
        toast.ToastModale = panel;
        toast.MessageLabel = message;
        toast.CancelButton = cancel;
        toast.Offset = rises ? rise : Vector2.Zero;
        toast.StackStep = new Vector2(0, -(CARD_HEIGHT + Theme.Spacing.S));
        return toast;
    }
}
