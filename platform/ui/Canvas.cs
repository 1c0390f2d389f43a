using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;

namespace Orvane.Platform.Ui;

/// <summary>
/// The root of a UI tree. Enabled root canvases are drawn in ascending <see cref="SortOrder"/>
/// (ties in creation order) and raycast from the highest down; disabling the component hides the
/// tree and takes it out of input. A root canvas fills the screen. A canvas nested in another is
/// drawn as part of its parent; disabling it hides its subtree.
/// </summary>
public sealed class Canvas : Component
{
    private static long _nextSequence;

    private int _sortOrder;

    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = value;
    }

    /// <summary>Window pixels per logical pixel; text is rasterised at this scale.</summary>
    public float ScaleFactor => UiScreen.ScaleFactor;

    public bool IsRootCanvas => SceneObject.Parent?.GetComponentInParent<Canvas>() == null;

    public Rect Rect => RectTransform.RectOf(SceneObject);

    internal long Sequence { get; private set; }

    /// <summary>Brings every canvas's layout up to date now instead of at the next frame.</summary>
    public static void ForceUpdateCanvases() => UiLayout.Update(force: true);

    protected internal override void Awake() => Sequence = Interlocked.Increment(ref _nextSequence);

    protected internal override void OnEnable()
    {
        CanvasRegistry.Current.Add(this);
        UiRevision.Bump();
    }

    protected internal override void OnDisable()
    {
        CanvasRegistry.Current.Remove(this);
        UiRevision.Bump();
    }
}
