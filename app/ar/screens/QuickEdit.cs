/*
 * Builds the ring's frame once and refills it for each garment it opens on. A tap reaches
 * SetConfiguration through the garment's OnEditRequested; Build then empties the ring, creates and
 * places the entries, gives QuickEditMovement the model and position, and calls Open. Close hides
 * the menu but keeps the garment and entries, which last until the next Build or the garment's
 * removal. The manager's removed and swapped events and the view check in Update keep an open ring
 * in step with its garment.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Tessaly.Ar.Screens;

/// <summary>
/// The quick-edit ring over a tapped garment: remove, the animation, and up to seven colours around
/// the current one. It closes when the garment leaves the view, when any garment is turned or dragged,
/// when a card is pressed, and after a colour or the animation was chosen.
/// </summary>
public sealed class QuickEdit : Component, IARQuickEdit
{
    /// <summary>
    /// Limits the colours only: remove and animation come on top, so seven colours make nine
    /// entries.
    /// </summary>
    public const int DEFAULT_VARIANT_SELECTION_COUNT = 7;
    public const float DEFAULT_RADIUS = 100f;
    private const float LABEL_WIDTH = 124f;
    private const float LABEL_HEIGHT = 30f;

    private readonly List<QuickEditEntry> _entries = new();
    private Camera _arCamera;
    private RectTransform _entryContainer;
    private QuickEditCloseBehavior _closeBehavior;
    private QuickEditMovement _movement;
    private SceneObject _menuCanvas;
    private Text _colorNameLabel;
    private int _variantSelectionCount = DEFAULT_VARIANT_SELECTION_COUNT;
    private float _radius = DEFAULT_RADIUS;
    private bool _isOpen;
    private AR_ProductConfiguration _currentConfiguration;
    private AR_Manager _manager;

    /// <summary>The ring's entries in ring order: remove, animation, then the colours.</summary>
    public IReadOnlyList<QuickEditEntry> Entries => _entries;

    public bool IsOpen => _isOpen;

    public AR_ProductConfiguration CurrentConfiguration => _currentConfiguration;

    public Text ColorNameLabel => _colorNameLabel;

    public QuickEditMovement Movement => _movement;

    /// <summary>
    /// Negative values become 0. The radius is read only when Build places the entries, so an open
    /// ring keeps its size until it is rebuilt.
    /// </summary>
    public float Radius { get => _radius; set => _radius = Math.Max(0f, value); }

    public int VariantSelectionCount { get => _variantSelectionCount; set => _variantSelectionCount = value; }

    /// <summary>
    /// The ring under <paramref name="canvasParent"/> (a full-screen UI parent), for the garments of
    /// <paramref name="manager"/> seen through <paramref name="arCamera"/>. A tap on a garment opens it.
    /// </summary>
    public static QuickEdit Create(SceneObject canvasParent, AR_Manager manager, Camera arCamera)
    {
        var holder = Widgets.Child(canvasParent, "QuickEdit");
        RectTransform.Of(holder).Stretch();
        // The menu has no size of its own and is positioned through its WorldPointAnchor; the
        // entries container sits at that same point, so an entry's offset is measured from the
        // anchor.
        var menu = Widgets.Child(holder, "QuickEditMenu");
        RectTransform.Of(menu).Place(Alignment.TopLeft, Vector2.Zero);
        var anchor = menu.AddComponent<WorldPointAnchor>();
        var entries = Widgets.Child(menu, "Entries");
        RectTransform.Of(entries).Place(Alignment.MiddleCenter, Vector2.Zero);

        var label = Widgets.Panel(menu, "ColorName", Theme.Palette.Ink.WithAlpha(0.78f), LABEL_HEIGHT / 2);
        label.RaycastTarget = false;
        label.RectTransform.Place(Alignment.MiddleCenter, new Vector2(LABEL_WIDTH, LABEL_HEIGHT));
        var text = Widgets.Label(label.SceneObject, "ColorNameText", "", Theme.Type.CAPTION, Theme.Palette.TextOnDark, bold: true);
        text.WordWrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        text.HorizontalAlignment = HorizontalAlign.Center;
        text.VerticalAlignment = VerticalAlign.Middle;
        text.RectTransform.Stretch(Theme.Spacing.S, 0, Theme.Spacing.S, 0);

        // Sits on the holder and not on the menu, so switching the menu off does not deactivate
        // this component and its two helpers with it.
        var quickEdit = holder.AddComponent<QuickEdit>();
        quickEdit._arCamera = arCamera;
        quickEdit._menuCanvas = menu;
        quickEdit._entryContainer = RectTransform.Of(entries);
        quickEdit._colorNameLabel = text;
        quickEdit._movement = holder.AddComponent<QuickEditMovement>();
        quickEdit._movement.ARCamera = arCamera;
        quickEdit._movement.Anchor = anchor;
        quickEdit._closeBehavior = holder.AddComponent<QuickEditCloseBehavior>();
        quickEdit._closeBehavior.OnObjectInteraction = quickEdit.Close;
        quickEdit.Attach(manager);
        // Close touches the menu, the close behaviour and the movement, so it can only run once
        // all three are assigned.
        quickEdit.Close();
        return quickEdit;
    }

    private void Attach(AR_Manager manager)
    {
        _manager = manager;
        if (manager == null) return;
        // Assigned, not added: this replaces the handler ARSceneController.Init put there, so the
        // host has to create the ring after Init for taps to come straight here.
        foreach (var config in manager.Configurations) config.OnEditRequested = SetConfiguration;
        manager.OnModelRemoved.AddListener(OnModelRemoved);
        manager.OnModelSwapped.AddListener(OnModelSwapped);
    }

    protected override void OnDestroy()
    {
        if (_manager == null) return;
        _manager.OnModelRemoved.RemoveListener(OnModelRemoved);
        _manager.OnModelSwapped.RemoveListener(OnModelSwapped);
    }

    protected override void Start() => Close();

    /// <summary>Opens the ring for <paramref name="config"/> at <paramref name="position"/>, unless it is already open for it.</summary>
    public void SetConfiguration(AR_ProductConfiguration config, Vector3 position)
    {
        // A second tap on the same garment leaves the open ring as it is; another garment, or the
        // same one after closing, builds it anew.
        if (_isOpen && config == _currentConfiguration) return;
        _currentConfiguration = config;
        Build(position);
    }

    /// <summary>Rebuilds the ring when it is open for <paramref name="config"/> (its garment was replaced).</summary>
    public void UpdateConfiguration(AR_ProductConfiguration config, Vector3 position)
    {
        if (!_isOpen || config != _currentConfiguration) return;
        Build(position);
    }

    public void Close()
    {
        _isOpen = false;
        _menuCanvas.SetActive(false);
        _closeBehavior.Enabled = false;
        _movement.Enabled = false;
    }

    protected override void Update()
    {
        if (!_isOpen) return;
        if (!IsInView()) Close();
    }

    /// <summary>The garment's WORLD box is in the AR camera's view and the ring lies between the near and far planes.</summary>
    public bool IsInView()
    {
        var camera = _arCamera.Alive();
        var model = _currentConfiguration?.Model.Alive();
        if (camera == null || model == null) return false;
        if (!CameraFrustum.Intersects(camera, QuickEditMovement.WorldBounds(model))) return false;
        // The box can touch the view while the ring's own point is behind the camera or too far
        // away, so its depth is tested too. With the host's planes at 0.05 and 60, a depth of 2
        // passes, while -1 or 61 closes the ring.
        var depth = camera.WorldToScreenPoint(_movement.Position).Z;
        return depth >= camera.NearClipPlane && depth <= camera.FarClipPlane;
    }

    private void Build(Vector3 position)
    {
        var config = _currentConfiguration;
        ResetMenu();
        var model = config?.Model.Alive();
        // Without a model the method stops after the reset, leaving the ring closed and empty.
        if (model == null) return;

        var remove = QuickEditEntry.Create(_entryContainer.SceneObject, "RemoveEntry");
        remove.Setup(null, false, Icons.DELETE);
        // This click does not close the ring, as the removal may first have to be confirmed;
        // OnModelRemoved closes it once the manager reports the garment gone.
        remove.OnEntryClicked = () => _manager?.RemoveProduct(_currentConfiguration);
        _entries.Add(remove);

        var animation = QuickEditAnimationEntry.Create(_entryContainer.SceneObject, "AnimationEntry");
        animation.Init(config, _manager);
        animation.OnEntryClicked = Close;
        _entries.Add(animation);

        foreach (var variant in config.GetVariantSelection(_variantSelectionCount))
        {
            var entry = QuickEditEntry.Create(_entryContainer.SceneObject, "VariantEntry " + variant.Id);
            entry.Setup(variant, variant.Id == config.CurrentVariantId, 0);
            var chosen = variant;
            entry.OnEntryClicked = () =>
            {
                // Close comes last: should the swap be reported from within SetVariant,
                // UpdateConfiguration would reopen the ring, and this order still ends with it
                // closed.
                config.SetVariant(chosen.Id);
                _colorNameLabel.Content = NameOf(chosen);
                Close();
            };
            _entries.Add(entry);
        }

        // Remove and animation are present by now, so the count is at least two. Nine entries at
        // radius 100 stand 40 degrees apart: remove at (100, 0), animation at about (76.6, -64.3),
        // up and to the right.
        for (var i = 0; i < _entries.Count; i++)
        {
            // Counter-clockwise from the right; UI y grows downwards.
            var angle = 2f * MathF.PI * i / _entries.Count;
            _entries[i].PlaceAt(new Vector2(MathF.Cos(angle), -MathF.Sin(angle)) * _radius);
        }

        _movement.Init(model, position);
        _colorNameLabel.Content = NameOf(config.Product.GetVariantOrDefault(config.CurrentVariantId));
        Open();
    }

    private void Open()
    {
        _isOpen = true;
        _menuCanvas.SetActive(true);
        _closeBehavior.Enabled = true;
        _movement.Enabled = true;
        FrameRequests.Request();
    }

    private void ResetMenu()
    {
        Close();
        _entries.Clear();
        // Destroyed at once so that no old entry shares the container with those Build adds next;
        // ToList copies the children because the loop removes them.
        foreach (var child in _entryContainer.SceneObject.Transform.Children.ToList())
            EngineObject.DestroyImmediate(child.SceneObject);
    }

    /// <summary>
    /// Applies to a closed ring too, so that it does not hold on to a removed garment; removals of
    /// other garments are ignored.
    /// </summary>
    private void OnModelRemoved(AR_ProductConfiguration config)
    {
        if (config != _currentConfiguration) return;
        ResetMenu();
        _currentConfiguration = null;
    }

    /// <summary>
    /// Reuses the movement's position, so the rebuilt ring stays where it was.
    /// </summary>
    private void OnModelSwapped(AR_ProductConfiguration config) => UpdateConfiguration(config, _movement.Position);

    private static string NameOf(OrvanePro.Core.Variant variant) => variant?.Name ?? variant?.Id ?? "";
}
