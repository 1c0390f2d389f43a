/*
 * Builds one clickable cell of the picker's grid and fills in its picture later. Create lays out
 * the whole cell with an icon in the picture's place, then starts LoadThumbnail for an entry that
 * is not a folder; that decodes in the background and swaps the icon for the thumbnail. The cell
 * decides nothing about a click: it hands itself to the callback it was given, and its owner calls
 * SetSelected to move the highlight. The thumbnail's texture belongs to the cell and is unloaded
 * with it.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Ui;

namespace Tessaly.Customizer.Screens;

/// <summary>A cell of the image picker: a folder's icon or a picture's thumbnail (decoded off the main thread), and its name.</summary>
public sealed class ImageFilePickerItem : Component
{
    public const int THUMBNAIL_SIZE = 160;

    private Image _background;
    private Image _thumbnail;
    private Icon _icon;
    private Text _name;
    /// <summary>
    /// Null for a folder, and for a picture that is still decoding or could not be decoded.
    /// </summary>
    private UiTexture _texture;

    public ImageFolderEntry Entry { get; private set; }

    public Button Button { get; private set; }

    public bool IsSelected { get; private set; }

    /// <summary>True once the picture's thumbnail is shown.</summary>
    public bool HasThumbnail => _thumbnail != null && _thumbnail.SceneObject.ActiveSelf;

    public static ImageFilePickerItem Create(SceneObject parent, ImageFolderEntry entry, string label, Action<ImageFilePickerItem> onClick)
    {
        var cell = Widgets.Child(parent, "Item " + entry.Name);
        var item = cell.AddComponent<ImageFilePickerItem>();
        item.Entry = entry;
        item._background = cell.AddComponent<Image>();
        item._background.Color = Theme.Palette.Surface;
        item._background.CornerRadius = Theme.Radius.MEDIUM;
        item.Button = cell.AddComponent<Button>();
        item.Button.OnClick.AddListener(() => onClick(item));
        var picture = Widgets.Child(cell, "Picture");
        // The 40 at the bottom leaves room for the name. The picker makes its cells THUMBNAIL_SIZE
        // + 40 high, so the two numbers must change together.
        RectTransform.Of(picture).Stretch(Theme.Spacing.S, Theme.Spacing.S, Theme.Spacing.S, 40);
        item._icon = Widgets.Glyph(picture, "Icon", entry.IsFolder ? Icons.FOLDER : Icons.IMAGE, 56f,
            entry.IsFolder ? Theme.Palette.Primary : Theme.Palette.TextMuted.WithAlpha(0.5f));
        item._icon.RectTransform.Stretch();
        item._thumbnail = Widgets.Panel(picture, "Thumbnail", Color.White, Theme.Radius.SMALL);
        item._thumbnail.PreserveAspect = true;
        // The thumbnail covers the cell's middle, so it must not catch the pointer in place of the
        // button behind it.
        item._thumbnail.RaycastTarget = false;
        item._thumbnail.RectTransform.Stretch();
        item._thumbnail.SceneObject.SetActive(false);
        item._name = Widgets.Label(cell, "Name", label, Theme.Type.CAPTION, Theme.Palette.TextPrimary, align: HorizontalAlign.Center);
        item._name.WordWrap = false;
        item._name.Overflow = TextOverflow.Ellipsis;
        // A band along the bottom edge, under the picture.
        var band = item._name.RectTransform;
        band.AnchorMin = new Vector2(0, 1);
        band.AnchorMax = new Vector2(1, 1);
        band.Pivot = new Vector2(0.5f, 1);
        band.OffsetMin = new Vector2(Theme.Spacing.S, -36);
        band.OffsetMax = new Vector2(-Theme.Spacing.S, -Theme.Spacing.XS);
        // Comes last because LoadThumbnail reads Entry and swaps widgets made above.
        if (!entry.IsFolder) item.LoadThumbnail();
        return item;
    }

    public void SetSelected(bool selected)
    {
        IsSelected = selected;
        _background.OutlineColor = selected ? Theme.Palette.Accent : Color.Clear;
        _background.OutlineWidth = selected ? 3f : 0f;
    }

    /// <summary>
    /// Nothing waits for this. A picture that gives no image returns before the swap, so its icon
    /// stays and HasThumbnail remains false.
    /// </summary>
    private async void LoadThumbnail()
    {
        // Copied first, so the background task works on a plain string and not on the component.
        var path = Entry.Path;
        var image = await Task.Run(() => ImageLoader.Decode(path, THUMBNAIL_SIZE));
        // The folder may have changed (and this cell gone) while the picture decoded.
        if (!this.Exists() || image is not { } decoded) return;
        _texture = UiTexture.FromRgba(decoded.Width, decoded.Height, decoded.Rgba);
        _thumbnail.Texture = _texture;
        _thumbnail.SceneObject.SetActive(true);
        _icon.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        _texture?.Unload();
        _texture = null;
    }
}
