/*
 * Fills a window with one GLB model and what an author needs to judge it. Build puts the component
 * on a new canvas and runs Show, which resolves the path, loads the file and ends with an error
 * card if the loader refuses it. Otherwise a product is dressed through the material catalogue and
 * a VariantController, while any other file keeps its own materials and gets buttons for its own
 * variants. The model then goes to the viewer rig, and the info card and hint are drawn from the
 * state Show has set. Afterwards only button presses and Update's check for Escape change
 * anything.
 */
using System.Numerics;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Gltf;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;
using OrvanePro.Core;
using Tessaly.Rendering;
using Tessaly.Sync;

namespace Tessaly.Dev;

using PlatformInput = Orvane.Platform.Input.Input;

/// <summary>
/// A content author's check of one GLB: the model in the product viewer filling the window, an
/// info bar (file, counts, material groups, and what of the file is not shown) and a button per
/// variant: the product's for a product of the cache, otherwise the file's own material variants.
/// A file that does not load shows the loader's message instead. Esc quits.
/// </summary>
public sealed class ModelPreviewScreen : Component
{
    public const string ERROR_NAME = "PreviewError";
    /// <summary>
    /// Followed by the variant's id, whereas the file's own variants are named by
    /// FILE_VARIANT_BUTTON_PREFIX and their name.
    /// </summary>
    public const string VARIANT_BUTTON_PREFIX = "Variant ";
    public const string DATA_FOLDER_NAME = "PreviewDataFolder";
    public const string UNSHOWN_NAME = "PreviewUnshown";
    public const string FILE_VARIANT_BUTTON_PREFIX = "File variant ";

    /// <summary>
    /// Each variant with its button, so SelectVariant can repaint the whole row after a choice.
    /// </summary>
    private readonly List<(Variant Variant, Button Button)> _variantButtons = new();
    /// <summary>
    /// In the order of the file's variant names, so a position here is also the index passed to
    /// Select.
    /// </summary>
    private readonly List<Button> _fileVariantButtons = new();
    /// <summary>
    /// Starts as None rather than null, so SelectedFileVariant can be read for products and refused
    /// files too.
    /// </summary>
    private GltfMaterialVariants _fileVariants = GltfMaterialVariants.None;
    /// <summary>
    /// Set by DressProduct once a catalogue is found. The product variant buttons are made only
    /// after that, so SelectVariant can rely on it.
    /// </summary>
    private VariantController _variants;

    public ModelViewerRig Rig { get; private set; }

    /// <summary>
    /// Stays null when the loader refuses the file.
    /// </summary>
    public SceneObject Model { get; private set; }

    /// <summary>
    /// Resolved before loading, so it is set even when Error is.
    /// </summary>
    public ModelPreviewSource Source { get; private set; }

    /// <summary>The loader's message when the file was refused; null when the model shows.</summary>
    public string Error { get; private set; }

    /// <summary>
    /// The last variant chosen, even if applying it failed; null when no product variant was ever
    /// selected.
    /// </summary>
    public string SelectedVariantId { get; private set; }

    /// <summary>What the file holds that the preview cannot show, and the loader's warnings; empty when everything shows.</summary>
    public IReadOnlyList<string> Unshown { get; private set; } = Array.Empty<string>();

    /// <summary>The file's own material variant shown, -1 for its default materials.</summary>
    public int SelectedFileVariant => _fileVariants.Selected;

    public static ModelPreviewScreen Build(string path)
    {
        UiSystem.Install();
        var canvas = UiObjects.CreateCanvas("Model preview");
        var screen = canvas.SceneObject.AddComponent<ModelPreviewScreen>();
        // Loading happens inside this call, so the returned screen already has either Model or
        // Error set.
        screen.Show(path);
        return screen;
    }

    protected override void Update()
    {
        if (PlatformInput.GetKeyDown(Key.Escape)) WindowHost.RequestExit();
    }

    private void Show(string path)
    {
        var root = SceneObject;
        Widgets.Panel(root, "Backdrop", ModelViewerRig.BACKGROUND).RectTransform.Stretch();
        Rig = ModelViewerRig.Create(root);
        Source = ModelPreviewSource.Resolve(path);

        // The loader fills an object it is given, so one must exist before it is known whether the
        // file is any good.
        var model = new SceneObject(ModelName(Source));
        var result = GlbLoader.LoadFile(Source.Path, model);
        if (!result.Ok)
        {
            // Removes the object made for the load, with whatever the loader had put into it.
            Destroy(model);
            Error = result.Error;
            Log.Error("ModelPreviewScreen: " + result.Error);
            ShowError(result.Error, Source.Path);
            return;
        }
        foreach (var warning in result.Warnings) Log.Warning("ModelPreviewScreen: " + warning);
        // Must be set before ShowInfo, which sizes its card by whether this list is empty.
        Unshown = result.Unshown.Concat(result.Warnings).ToList();
        if (Unshown.Count > 0) Log.Warning("ModelPreviewScreen: not shown: " + string.Join("; ", Unshown));
        Model = model;
        // Taken before the collision mesh is disabled and before a variant changes materials, so
        // the figures describe the file as loaded.
        var stats = ModelPreviewStats.Of(model);
        MeshHelper.DisableMeshWithName(model, Globals.COLLISION_MESH_NAME);
        // The info card lists renderer groups for a product and material names for other files.
        var groups = Source.IsProduct ? DressProduct(model) : stats.MaterialNames;
        if (!Source.IsProduct) ShowFileVariantButtons(result.MaterialVariants);
        Rig.Controller.Setup(model);
        ShowInfo(stats, groups);
        ShowHint();
    }

    /// <summary>
    /// A product named "Chair" with uid "a1" gives "Chair (a1)"; with missing metadata or an empty
    /// name the file name stands in for "Chair".
    /// </summary>
    private static string ModelName(ModelPreviewSource source) =>
        (source.Metadata?.Name is { Length: > 0 } name ? name : source.FileName) + " (" + source.Uid + ")";

    /// <summary>Groups the renderers and applies the default variant, as the product screen does.</summary>
    private IReadOnlyList<string> DressProduct(SceneObject model)
    {
        var catalog = ModelPreviewCatalog.Prepare(Source);
        // Without a catalogue the product keeps the file's materials and gets no variant buttons.
        if (catalog == null) return ModelPreviewStats.Of(model).MaterialNames;
        _variants = model.GetComponent<VariantController>() ?? model.AddComponent<VariantController>();
        if (!_variants.IsInit) _variants.Init();
        var metadata = Source.Metadata;
        var variants = metadata.Variants ?? new List<Variant>();
        // The buttons must exist before the first SelectVariant call, or the initial variant would
        // not be highlighted.
        ShowVariantButtons(variants);
        // With variants a and b, a default of b picks b, and an id that matches neither picks a.
        // An empty list applies nothing, but the groups are still returned.
        var initial = variants.FirstOrDefault(v => v.Id == metadata.DefaultVariantId) ?? variants.FirstOrDefault();
        if (initial != null) SelectVariant(initial);
        return _variants.RendererGroupIds;
    }

    private void SelectVariant(Variant variant)
    {
        // A variant that cannot be applied is logged and the preview goes on; the id and highlight
        // below still follow the button pressed.
        try
        {
            _variants.SetVariant(variant);
        }
        catch (Exception e)
        {
            Log.Error("ModelPreviewScreen: variant " + variant.Id + " could not be applied: " + e.Message);
        }
        SelectedVariantId = variant.Id;
        foreach (var (v, button) in _variantButtons) MarkSelected(button, v == variant);
    }

    private void ShowInfo(ModelPreviewStats stats, IReadOnlyList<string> groups)
    {
        var card = Widgets.Panel(SceneObject, "PreviewInfo", Theme.Palette.Surface.WithAlpha(0.92f), Theme.Radius.MEDIUM);
        // 128 holds the four single-line entries; with something unshown the card grows by 54 to
        // 182.
        var height = Unshown.Count > 0 ? 128 + UNSHOWN_HEIGHT : 128;
        card.RectTransform.Place(Alignment.TopLeft, new Vector2(460, height), new Vector2(Theme.Spacing.M, Theme.Spacing.M));
        Widgets.AddShadow(card, blur: 12, offset: 3, alpha: 0.10f);
        var column = Widgets.Column(card.SceneObject, "Lines", 2, new Padding(Theme.Spacing.M, Theme.Spacing.S + 4, Theme.Spacing.M, Theme.Spacing.S));
        RectTransform.Of(column.SceneObject).Stretch();
        var title = Source.IsProduct ? Source.Metadata.Name + " · " + Source.FileName : Source.FileName;
        Line(column.SceneObject, "PreviewFile", title, Theme.Type.BODY, Theme.Palette.TextPrimary, bold: true);
        Line(column.SceneObject, "PreviewCounts", stats.CountsText, Theme.Type.CAPTION, Theme.Palette.TextMuted);
        var label = Source.IsProduct ? "Groups: " : "Materials: ";
        Line(column.SceneObject, "PreviewGroups", label + (groups.Count == 0 ? "none" : string.Join(", ", groups)), Theme.Type.CAPTION, Theme.Palette.TextMuted);
        Line(column.SceneObject, DATA_FOLDER_NAME, DataFolderLine(), Theme.Type.CAPTION, Theme.Palette.TextMuted);
        if (Unshown.Count > 0)
        {
            // Several phrases: wrapped over a few lines rather than cut.
            var text = Widgets.Label(column.SceneObject, UNSHOWN_NAME, UnshownLine(), Theme.Type.CAPTION, Theme.Palette.Danger);
            // The label takes 48 of the 54 added to the card; the other 6 cover the column's gap
            // of 2 and a little slack.
            Widgets.FixedHeight(text.SceneObject, UNSHOWN_HEIGHT - 6);
        }
        Log.Info("ModelPreviewScreen: " + DataFolderLine());
    }

    private const float UNSHOWN_HEIGHT = 54;

    /// <summary>The info bar's line about what the preview leaves out of the file.</summary>
    public string UnshownLine() => "Not shown: " + string.Join("; ", Unshown);

    /// <summary>Which data folder the preview reads texture sets from: the cache the model lies in, or none.</summary>
    public string DataFolderLine() => Source.CacheRoot != null
        ? "Data folder: " + DataFolder.Path
        : "Data folder: none (the model is not inside a data folder's " + LocalLayout.PRODUCTS_DIR + " folder)";

    /// <summary>
    /// Adds one info line of fixed height, its font size plus 10. Long text, such as a list of many
    /// groups, is cut with an ellipsis instead of pushing the lines below it down.
    /// </summary>
    private static void Line(SceneObject parent, string name, string content, float size, Color color, bool bold = false)
    {
        var text = Widgets.Label(parent, name, content, size, color, bold);
        text.WordWrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        Widgets.FixedHeight(text.SceneObject, size + 10);
    }

    private void ShowVariantButtons(IReadOnlyList<Variant> variants)
    {
        // An empty list must stop here, as the width below would come out as minus one gap.
        if (variants.Count == 0) return;
        const float width = 132f;
        var row = Widgets.Row(SceneObject, "PreviewVariants", Theme.Spacing.S);
        // One gap fewer than buttons: three variants take 3 * 132 = 396 plus two gaps.
        var total = variants.Count * width + (variants.Count - 1) * Theme.Spacing.S;
        RectTransform.Of(row.SceneObject).Place(Alignment.BottomCenter, new Vector2(total, 40), new Vector2(0, -Theme.Spacing.L));
        foreach (var variant in variants)
        {
            // Only a null name falls back to the id; an empty one would give a blank label.
            var button = Widgets.Button(row.SceneObject, VARIANT_BUTTON_PREFIX + variant.Id, variant.Name ?? variant.Id, ButtonStyle.Secondary, 40);
            Widgets.AddShadow(button.GetComponent<Image>(), blur: 8, offset: 2, alpha: 0.10f);
            var chosen = variant;
            button.OnClick.AddListener(() => SelectVariant(chosen));
            _variantButtons.Add((variant, button));
        }
    }

    /// <summary>A button per material variant of the file itself; the file's default materials show until one is chosen.</summary>
    private void ShowFileVariantButtons(GltfMaterialVariants variants)
    {
        // Stored even when the file has no variants, so SelectedFileVariant reads from the loaded
        // file's own object.
        _fileVariants = variants;
        var names = variants.Names;
        if (names.Count == 0) return;
        const float width = 132f;
        var row = Widgets.Row(SceneObject, "PreviewFileVariants", Theme.Spacing.S);
        var total = names.Count * width + (names.Count - 1) * Theme.Spacing.S;
        // The same spot as the product's variant row; Show builds only one of the two, depending
        // on Source.IsProduct.
        RectTransform.Of(row.SceneObject).Place(Alignment.BottomCenter, new Vector2(total, 40), new Vector2(0, -Theme.Spacing.L));
        for (var i = 0; i < names.Count; i++)
        {
            var button = Widgets.Button(row.SceneObject, FILE_VARIANT_BUTTON_PREFIX + names[i], names[i], ButtonStyle.Secondary, 40);
            Widgets.AddShadow(button.GetComponent<Image>(), blur: 8, offset: 2, alpha: 0.10f);
            // All closures of a for loop share its one i, so without this copy every button would
            // pass names.Count.
            var index = i;
            button.OnClick.AddListener(() => SelectFileVariant(index));
            _fileVariantButtons.Add(button);
        }
    }

    /// <summary>Shows the file's variant <paramref name="index"/>; choosing the one shown again goes back to the default materials.</summary>
    public void SelectFileVariant(int index)
    {
        // With variant 1 shown, choosing 1 selects -1, the default materials, and choosing 2
        // selects 2. The loop then reads Selected back, and as -1 matches no position, no button
        // is highlighted.
        _fileVariants.Select(index == _fileVariants.Selected ? -1 : index);
        for (var i = 0; i < _fileVariantButtons.Count; i++) MarkSelected(_fileVariantButtons[i], i == _fileVariants.Selected);
    }

    /// <summary>
    /// Sets both colours for either state, so callers can repaint the whole row without remembering
    /// which button was lit before.
    /// </summary>
    private static void MarkSelected(Button button, bool selected)
    {
        button.GetComponent<Image>().Color = selected ? Theme.Palette.Primary : Theme.Palette.Surface;
        Widgets.SetButtonLabelColor(button, selected ? Theme.Palette.TextOnDark : Theme.Palette.Primary);
    }

    private void ShowHint()
    {
        var hint = Widgets.Label(SceneObject, "PreviewHint", "Drag to turn · wheel to zoom · Alt+drag to pinch · Esc to quit",
            Theme.Type.CAPTION, Theme.Palette.TextMuted, align: HorizontalAlign.Right);
        hint.WordWrap = false;
        // Offsets run right and down from the anchor, so the negative x pulls the label in from
        // the right edge.
        hint.RectTransform.Place(Alignment.TopRight, new Vector2(460, 24), new Vector2(-Theme.Spacing.M, Theme.Spacing.M));
    }

    /// <summary>The loader's messages are log lines ("the file could not be read: …"); on screen they read as a sentence.</summary>
    public static string Sentence(string message) =>
        string.IsNullOrEmpty(message) ? "" : char.ToUpper(message[0], System.Globalization.CultureInfo.CurrentCulture) + message[1..];

    private void ShowError(string message, string path)
    {
        var card = Widgets.Panel(SceneObject, ERROR_NAME, Theme.Palette.Surface, Theme.Radius.MEDIUM);
        // The three fixed lines take 32 + 36 + 20 = 88 of the 200, which leaves 112, less padding
        // and gaps, for the message.
        card.RectTransform.Place(Alignment.MiddleCenter, new Vector2(640, 200));
        Widgets.AddShadow(card);
        var column = Widgets.Column(card.SceneObject, "Lines", Theme.Spacing.S, new Padding(Theme.Spacing.L, Theme.Spacing.L, Theme.Spacing.L, Theme.Spacing.L));
        RectTransform.Of(column.SceneObject).Stretch();
        Widgets.FixedHeight(Widgets.Label(column.SceneObject, "Title", "This model cannot be shown", Theme.Type.HEADLINE, Theme.Palette.Danger, bold: true).SceneObject, 32);
        Widgets.Label(column.SceneObject, "Message", Sentence(message), Theme.Type.BODY, Theme.Palette.TextPrimary);
        Widgets.FixedHeight(Widgets.Label(column.SceneObject, "Path", GlbLoader.LOAD_FAILED + path, Theme.Type.CAPTION, Theme.Palette.TextMuted).SceneObject, 36);
        Widgets.FixedHeight(Widgets.Label(column.SceneObject, "Hint", "Esc to quit", Theme.Type.CAPTION, Theme.Palette.TextMuted).SceneObject, 20);
    }
}
