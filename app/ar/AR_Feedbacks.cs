/*
 * Watches the ARMovableObject on the same object and, when its moving state flips, passes the new
 * state to the manager's planes and to a shadow object. Init supplies the manager and builds the
 * shadow hidden; Update then polls and acts only on a change. The shadow template is static, so
 * instances share it while it is alive.
 */
using System.Numerics;
using Orvane.Ar;
using Orvane.Platform.Engine;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;

namespace Tessaly.Ar;

/// <summary>
/// While a placed garment is dragged: the detected surfaces show and a shadow lies under it; both go
/// when it is let go.
/// </summary>
public sealed class AR_Feedbacks : Component
{
    public static readonly Vector3 SHADOW_POSITION = new(0, 0.01f, 0);

    private static SceneObject _template;
    private ARMovableObject _movable;
    private AR_Manager _manager;
    private SceneObject _shadow;
    private bool _isMoving;

    public SceneObject Shadow => _shadow.Alive();

    public void Init(AR_Manager manager)
    {
        _manager = manager;
        // A repeated Init changes only the manager and keeps a live shadow.
        if (_shadow.Alive() != null) return;
        _template = _template.Alive() ?? ShadowTemplate.Load();
        if (_template == null) return;
        var bounds = SceneObject.GetComponent<Collider>()?.Bounds;
        _shadow = Instantiate(_template, SceneObject);
        _shadow.Transform.LocalPosition = SHADOW_POSITION;
        _shadow.Transform.LocalRotation = _template.Transform.LocalRotation;
        // Bounds of 0.6 by 1.82 by 0.6 give a scale of 0.6 in X and Z; the height stays the
        // template's.
        if (bounds is { } b)
            _shadow.Transform.LocalScale = new Vector3(b.Size.X, _template.Transform.LocalScale.Y, b.Size.Z);
        if (_shadow.GetComponent<ContactShadow>() is { } contact) contact.Target = SceneObject;
        _shadow.SetActive(false);
    }

    protected override void Update()
    {
        _movable ??= GetComponent<ARMovableObject>();
        if (_movable == null || _movable.IsMoving == _isMoving) return;
        _isMoving = _movable.IsMoving;
        _manager?.DisplayPlanes(_isMoving);
        _shadow.Alive()?.SetActive(_isMoving);
    }
}
