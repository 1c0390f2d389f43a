using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;

namespace Orvane.Platform.Ui.Controls;

/// <summary>
/// Builders for the interactive controls, wired up and styled plainly so a screen only adds its
/// colours. Like <see cref="UiObjects"/>, every object gets a RectTransform and the UI layer; sizes
/// for layout groups come from a LayoutElement that can be changed.
/// </summary>
public static class UiControls
{
    public static readonly Color ACCENT = UiObjects.BUTTON_COLOR;
    public static readonly Color BORDER = Color.FromHex("#C8D2DE");
    public static readonly Color PLACEHOLDER = Color.FromHex("#8A96A6");
    public const float FIELD_HEIGHT = 44f;
    public const float FIELD_WIDTH = 280f;
    public const float TOGGLE_BOX = 22f;

    /// <summary>
    /// A rounded white field: "TextArea" (masked, with "Placeholder", the field's "Caret" and "Text" in it)
    /// inset by 12 pixels; the outline turns <see cref="ACCENT"/> while focused.
    /// </summary>
    public static InputField CreateInputField(SceneObject parent, string name, string placeholder = "",
        InputContentType contentType = InputContentType.Standard, float fontSize = 16)
    {
        var background = UiObjects.CreateImage(parent, name, Color.White, cornerRadius: 8);
        background.OutlineColor = BORDER;
        background.OutlineWidth = 1.5f;
        background.RectTransform.SizeDelta = new Vector2(FIELD_WIDTH, FIELD_HEIGHT);
        var size = background.SceneObject.AddComponent<LayoutElement>();
        size.PreferredWidth = FIELD_WIDTH;
        size.MinHeight = FIELD_HEIGHT;
        size.PreferredHeight = FIELD_HEIGHT;

        var area = UiObjects.Create("TextArea", background.SceneObject);
        area.GetComponent<RectTransform>().Stretch(12, 0, 12, 0);
        area.AddComponent<RectMask>();
        var hint = LineText(area, "Placeholder", placeholder, fontSize, PLACEHOLDER);
        hint.Overflow = TextOverflow.Ellipsis;
        var text = LineText(area, "Text", "", fontSize, Color.FromHex("#14233A"));

        var field = background.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = background;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.ContentType = contentType;
        field.FocusedOutlineColor = ACCENT;
        return field;
    }

    /// <summary>A check box ("Box", with the "✓" graphic "Check") and its "Label" in a row; the whole row is clickable.</summary>
    public static Toggle CreateToggle(SceneObject parent, string name, string label, bool isOn = false, ToggleGroup group = null)
    {
        var row = UiObjects.CreateImage(parent, name, Color.Clear);
        row.RectTransform.SizeDelta = new Vector2(FIELD_WIDTH, 32);
        var rowSize = row.SceneObject.AddComponent<LayoutElement>();
        rowSize.MinHeight = 32;
        rowSize.PreferredHeight = 32;
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 10;
        layout.ChildAlignment = Alignment.MiddleLeft;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;

        var box = UiObjects.CreateImage(row.SceneObject, "Box", Color.White, cornerRadius: 5);
        box.OutlineColor = BORDER;
        box.OutlineWidth = 1.5f;
        var boxSize = box.SceneObject.AddComponent<LayoutElement>();
        boxSize.MinWidth = boxSize.PreferredWidth = TOGGLE_BOX;
        boxSize.MinHeight = boxSize.PreferredHeight = TOGGLE_BOX;
        var check = UiObjects.CreateText(box.SceneObject, "Check", "\u2713", 17, bold: true);
        check.Color = ACCENT;
        check.HorizontalAlignment = HorizontalAlign.Center;
        check.VerticalAlignment = VerticalAlign.Middle;
        check.WordWrap = false;
        check.RaycastTarget = false;
        check.RectTransform.Stretch();

        var text = UiObjects.CreateText(row.SceneObject, "Label", label, 16);
        text.Color = Color.FromHex("#14233A");
        text.WordWrap = false;
        text.RaycastTarget = false;

        var toggle = row.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
        return toggle;
    }

    /// <summary>
    /// A scroll view filling its rect: "Viewport" (masked) holding "Content". Content scrolling one
    /// way is a column (vertical) or a row (horizontal) that grows with its children; scrolling both
    /// ways it is a free box sized by its children.
    /// </summary>
    public static ScrollRect CreateScrollView(SceneObject parent, string name, bool vertical = true, bool horizontal = false)
    {
        // A clear graphic over the whole view, so a drag or the wheel between rows still lands on the view.
        var root = UiObjects.CreateImage(parent, name, Color.Clear);
        var viewport = UiObjects.Create("Viewport", root.SceneObject);
        viewport.GetComponent<RectTransform>().Stretch();
        viewport.AddComponent<RectMask>();
        var content = UiObjects.Create("Content", viewport).GetComponent<RectTransform>();
        var fitter = content.SceneObject.AddComponent<ContentSizeFitter>();
        if (vertical && !horizontal)
        {
            content.StretchHorizontally(0);
            var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
            column.ControlChildWidth = column.ControlChildHeight = column.ChildForceExpandWidth = true;
            fitter.VerticalFit = FitMode.PreferredSize;
        }
        else if (horizontal && !vertical)
        {
            content.AnchorMin = Vector2.Zero;
            content.AnchorMax = new Vector2(0, 1);
            content.Pivot = new Vector2(0, 0.5f);
            content.SizeDelta = Vector2.Zero;
            content.AnchoredPosition = Vector2.Zero;
            var row = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
            row.ControlChildWidth = row.ControlChildHeight = row.ChildForceExpandHeight = true;
            fitter.HorizontalFit = FitMode.PreferredSize;
        }
        else
        {
            content.Place(Alignment.TopLeft, Vector2.Zero);
            fitter.HorizontalFit = FitMode.PreferredSize;
            fitter.VerticalFit = FitMode.PreferredSize;
        }
        var scroll = root.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport.GetComponent<RectTransform>();
        scroll.Vertical = vertical;
        scroll.Horizontal = horizontal;
        return scroll;
    }

    /// <summary>A thin scrollbar over the view's right (or bottom) edge, with a "Handle", linked to <paramref name="scroll"/>.</summary>
    public static Scrollbar CreateScrollbar(ScrollRect scroll, ScrollAxis axis, float thickness = 8)
    {
        var track = UiObjects.CreateImage(scroll.SceneObject, axis == ScrollAxis.Vertical ? "VerticalScrollbar" : "HorizontalScrollbar",
            Color.Black.WithAlpha(0.06f), thickness / 2);
        var rt = track.RectTransform;
        if (axis == ScrollAxis.Vertical)
        {
            rt.AnchorMin = new Vector2(1, 0);
            rt.AnchorMax = Vector2.One;
            rt.Pivot = new Vector2(1, 0.5f);
            rt.SizeDelta = new Vector2(thickness, -8);
            rt.AnchoredPosition = new Vector2(-3, 0);
        }
        else
        {
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = Vector2.One;
            rt.Pivot = new Vector2(0.5f, 1);
            rt.SizeDelta = new Vector2(-8, thickness);
            rt.AnchoredPosition = new Vector2(0, -3);
        }
        var handle = UiObjects.CreateImage(track.SceneObject, "Handle", ACCENT.WithAlpha(0.45f), thickness / 2);
        var bar = track.SceneObject.AddComponent<Scrollbar>();
        bar.Axis = axis;
        bar.Handle = handle.RectTransform;
        bar.TargetGraphic = handle;
        if (axis == ScrollAxis.Vertical) scroll.VerticalScrollbar = bar;
        else scroll.HorizontalScrollbar = bar;
        return bar;
    }

    /// <summary>An icon of <paramref name="size"/> logical pixels in a box of the same size.</summary>
    public static Icon CreateIcon(SceneObject parent, string name, int codepoint, float size = Icon.DEFAULT_SIZE, Color? color = null)
    {
        var icon = UiObjects.Create(name, parent).AddComponent<Icon>();
        icon.Codepoint = codepoint;
        icon.Size = size;
        icon.Color = color ?? Color.FromHex("#14233A");
        icon.RectTransform.SizeDelta = new Vector2(size, size);
        return icon;
    }

    private static Text LineText(SceneObject parent, string name, string content, float fontSize, Color color)
    {
        var text = UiObjects.CreateText(parent, name, content, fontSize);
        text.Color = color;
        text.WordWrap = false;
        text.VerticalAlignment = VerticalAlign.Middle;
        text.RaycastTarget = false;
        text.RectTransform.Stretch();
        return text;
    }
}
