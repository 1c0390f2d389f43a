using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;

namespace Orvane.Platform.Ui.Controls;

/// <summary>
/// The menu a right-click opens on a text field: cut, copy, paste, select all. It sits above every
/// canvas at the pointer; choosing an item, clicking elsewhere or Esc closes it. Item labels come
/// from <see cref="Translate"/>, which the application points at its locale file.
/// </summary>
public static class TextFieldMenu
{
    public const int SORT_ORDER = 32000;
    public const string CUT_KEY = "textmenu.cut";
    public const string COPY_KEY = "textmenu.copy";
    public const string PASTE_KEY = "textmenu.paste";
    public const string SELECT_ALL_KEY = "textmenu.selectall";
    private const float WIDTH = 200f;
    private const float ITEM_HEIGHT = 34f;

    private static readonly Dictionary<string, string> ENGLISH = new()
    {
        [CUT_KEY] = "Cut",
        [COPY_KEY] = "Copy",
        [PASTE_KEY] = "Paste",
        [SELECT_ALL_KEY] = "Select all",
    };

    private static Canvas _canvas;
    private static int _closedOnFrame = -1;

    public static Func<string, string> Translate { get; set; }

    public static bool IsOpen => _canvas is { IsAlive: true };

    /// <summary>True while open and in the frame it closed: that Esc was the menu's, not a "back".</summary>
    public static bool HoldsEscape => IsOpen || _closedOnFrame == Time.FrameCount;

    /// <summary>The items of the open menu, by key (for tests and the keyboard).</summary>
    public static Button Item(string key) => IsOpen ? _canvas.SceneObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.SceneObject.Name == key) : null;

    public static void Open(InputField field, Vector2 position)
    {
        Close();
        _canvas = UiObjects.CreateCanvas("TextFieldMenu", SORT_ORDER);
        var root = _canvas.SceneObject;
        root.AddComponent<EscapeCloser>();
        // A click anywhere outside the menu closes it and goes nowhere else.
        var veil = UiObjects.CreateImage(root, "Veil", Color.Clear);
        veil.RectTransform.Stretch();
        var outside = veil.SceneObject.AddComponent<Button>();
        outside.TakesFocusOnPress = false;
        outside.OnClick.AddListener(Close);

        var panel = UiObjects.CreateImage(root, "Menu", Color.White, 8);
        panel.OutlineColor = Color.FromHex("#C8D2DE");
        panel.OutlineWidth = 1;
        var shadow = panel.SceneObject.AddComponent<Shadow>();
        shadow.Offset = new Vector2(0, 4);
        shadow.BlurRadius = 12;
        shadow.Color = Color.FromHex("#14233A").WithAlpha(0.2f);
        var items = new (string key, bool enabled, Action act)[]
        {
            (CUT_KEY, field.CanCopy, field.Cut),
            (COPY_KEY, field.CanCopy, field.Copy),
            (PASTE_KEY, true, field.Paste),
            (SELECT_ALL_KEY, field.Text.Length > 0, field.SelectAll),
        };
        var height = items.Length * ITEM_HEIGHT + 8;
        // Kept inside the window: opened near an edge, it opens the other way.
        var screen = UiScreen.Rect;
        var x = position.X + WIDTH > screen.Width ? position.X - WIDTH : position.X;
        var y = position.Y + height > screen.Height ? position.Y - height : position.Y;
        panel.RectTransform.Place(Alignment.TopLeft, new Vector2(WIDTH, height), new Vector2(MathF.Max(0, x), MathF.Max(0, y)));
        for (var i = 0; i < items.Length; i++) AddItem(panel.SceneObject, i, items[i]);
    }

    public static void Close()
    {
        if (!IsOpen) return;
        EngineObject.Destroy(_canvas.SceneObject);
        _canvas = null;
        _closedOnFrame = Time.FrameCount;
    }

    private static void AddItem(SceneObject panel, int index, (string key, bool enabled, Action act) item)
    {
        var background = UiObjects.CreateImage(panel, item.key, Color.White, 6);
        background.RectTransform.Place(Alignment.TopLeft, new Vector2(WIDTH - 8, ITEM_HEIGHT), new Vector2(4, 4 + index * ITEM_HEIGHT));
        var button = background.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.Colors = new ColorBlock(Color.White, Color.FromHex("#E9EEF4"), Color.FromHex("#D5DEEA"), Color.White);
        button.Interactable = item.enabled;
        button.TakesFocusOnPress = false;
        var label = UiObjects.CreateText(background.SceneObject, "Label", Label(item.key), 15);
        label.Color = item.enabled ? Color.FromHex("#14233A") : Color.FromHex("#8A96A6");
        label.VerticalAlignment = VerticalAlign.Middle;
        label.WordWrap = false;
        label.RectTransform.Stretch(12, 0, 12, 0);
        button.OnClick.AddListener(() =>
        {
            Close();
            item.act();
        });
    }

    private static string Label(string key)
    {
        var text = Translate?.Invoke(key);
        return string.IsNullOrEmpty(text) || text == key ? ENGLISH[key] : text;
    }

    private sealed class EscapeCloser : Component
    {
        protected internal override void Update()
        {
            if (Input.Input.GetKeyDown(Key.Escape)) Close();
        }
    }
}
