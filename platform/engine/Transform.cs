/*
 * Holds a node's local pose and its links to parent and children; world values are derived from
 * these on demand. Setters mark the node and its subtree dirty, and LocalToWorld rebuilds a dirty
 * matrix from the parent's. Relinking also keeps the scene's root list in step, since a node
 * without a parent is listed there instead, and tells the SceneObject so that activation follows.
 */
using System.Numerics;

namespace Orvane.Platform.Engine;

/// <summary>
/// Position, rotation and scale of a scene object and its place in the hierarchy.
/// The world matrix is cached and recomputed only after a change above or at this node.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    public Transform Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root => Parent == null ? this : Parent.Root;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }

    /// <summary>
    /// Normalising on each set keeps rounding errors from building up over many Rotate calls.
    /// </summary>
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }

    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    /// <summary>Local rotation as Euler angles in degrees (X pitch, Y yaw, Z roll), applied Z, then X, then Y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                // Vectors multiply from the left, so scale applies first and the parent last. With
                // scale 2 and position (10,0,0), the point (1,0,0) lands at (12,0,0) in the
                // parent's space.
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                            Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = Parent == null ? local : local * Parent.LocalToWorld;
                _dirty = false;
            }
            return _localToWorld;
        }
    }

    /// <summary>
    /// A zero scale on an axis leaves no inverse, and identity is returned instead.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        // Under an unrotated root at (5,0,0) with scale 2, world (9,0,0) is stored as local
        // (2,0,0).
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        // The right-hand factor turns first, so the node's own rotation precedes its parent's.
        // Quaternions are used rather than the matrix, which also contains scale.
        get => Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>
    /// Multiplying on the right turns the node about its own axes.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.FromEulerDegrees(eulerDegrees);

    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var forward = target - Position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation is kept.
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(Vector3.Normalize(forward), up ?? Vector3.UnitY);
    }

    /// <summary>
    /// A node counts as a child of itself, which lets SetParent refuse a node as its own parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Moves this node under <paramref name="parent"/> (null: a root of its scene).</summary>
    public void SetParent(Transform parent, bool keepWorldPosition = false)
    {
        if (parent == Parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent {Name} under its own descendant {parent.Name}.");
        // Read before relinking, because all three are worked out through the current parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var wasActive = SceneObject.ActiveInHierarchy;

        if (Parent != null) Parent._children.Remove(this);
        else SceneObject.Scene?.RemoveRoot(SceneObject);

        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            SceneObject.MoveToScene(parent.SceneObject.Scene);
        }
        else SceneObject.Scene?.AddRoot(SceneObject);

        // Scale is not compensated, so world size can change; without the flag the local pose is
        // kept and the node moves with its new parent.
        if (keepWorldPosition)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        // The cached matrices still include the old parent, even when no local value was set.
        MarkDirty();
        SceneObject.OnHierarchyChanged(wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        // The limit is the count after removal: moving A in [A, B, C] to 2 gives [B, C, A], and
        // int.MaxValue also means last.
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        SceneObject.NotifyHierarchyOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// DestroyNow calls this after destroying the children, and notifies the loop itself
    /// afterwards.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (Parent != null) Parent._children.Remove(this);
        else SceneObject.Scene?.RemoveRoot(SceneObject);
        Parent = null;
    }

    /// <summary>
    /// Goes through the whole subtree, so a node left clean would never hide a changed ancestor;
    /// the cost grows with the number of descendants.
    /// </summary>
    private void MarkDirty()
    {
        _dirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    public override string ToString() => Name;
}
