using System.Globalization;
using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Animation = Orvane.Platform.Anim.Animation;

namespace Tessaly.Rendering;

/// <summary>
/// Puts a mannequin under every product model placed in the viewer or in AR, chosen by the
/// product's "gender" and "position" properties, ties its animation to the garment's, and hangs
/// head garments on its head. It listens to <see cref="ModelInstantiatedEvent"/> for as long as it exists.
/// </summary>
public sealed class MannequinManager : Component
{
    public const string GENDER_PROPERTY = "gender";
    public const string POSITION_PROPERTY = "position";
    public const string HEAD_ANCHOR_NAME = "head_anchor";

    private MannequinCollection _collection;
    private SceneObject _currentMannequinInstance;

    /// <summary>The templates; the registered collection unless one is set.</summary>
    public MannequinCollection Collection
    {
        get => _collection.Alive() ?? (_collection = Resources.Load<MannequinCollection>());
        set => _collection = value;
    }

    /// <summary>The mannequin added last, while it exists.</summary>
    public SceneObject CurrentMannequinInstance => _currentMannequinInstance.Alive();

    protected override void Awake() => EventManager<ModelInstantiatedEvent>.AddListener(OnModelInstantiated);

    protected override void OnDestroy() => EventManager<ModelInstantiatedEvent>.RemoveListener(OnModelInstantiated);

    private void OnModelInstantiated(ModelInstantiatedEvent e)
    {
        // A manager left behind by an engine restart belongs to no loaded scene; it must not dress the new one's models.
        if (!SceneManager.LoadedScenes.Contains(SceneObject?.Scene)) return;
        var model = e?.Model.Alive();
        if (model == null) return;
        var garment = model.Transform.ChildCount > 0 ? model.Transform.GetChild(0).SceneObject : null;

        var properties = e.Product?.Metadata?.CustomProps;
        if (!TryRead(properties, GENDER_PROPERTY, out Gender gender))
        {
            Log.Warning("Product has no gender property");
            return;
        }
        if (!TryRead(properties, POSITION_PROPERTY, out GarmentPosition position))
        {
            Log.Warning("Product has no position property");
            return;
        }
        var template = Collection?.GetTemplate(gender, position);
        if (template == null)
        {
            Log.Warning("MannequinManager: no mannequin for gender " + gender + " and position " + position);
            return;
        }

        var mannequin = AddMannequin(model, template);
        if (position == GarmentPosition.Head && garment != null) PlaceHeadGarment(mannequin, garment, e.Context);
    }

    private SceneObject AddMannequin(SceneObject model, SceneObject template)
    {
        var mannequin = EngineObject.Instantiate(template, model);
        mannequin.SetActive(true);
        // Cameras pick what they draw by layer: the mannequin shows wherever its garment does.
        foreach (var o in mannequin.SelfAndDescendants()) o.Layer = model.Layer;
        _currentMannequinInstance = mannequin;

        var animation = mannequin.GetComponentInChildren<Animation>(includeInactive: true);
        if (animation != null)
        {
            var controller = model.GetComponent<AnimationController>() ?? model.AddComponent<AnimationController>();
            controller.RegisterAnimation(animation);
        }
        return mannequin;
    }

    private static void PlaceHeadGarment(SceneObject mannequin, SceneObject garment, Context context)
    {
        var anchor = mannequin.Transform.FindInChildren(HEAD_ANCHOR_NAME);
        if (anchor == null)
        {
            Log.Error("MannequinManager: head anchor not found!");
            return;
        }
        if (context == Context.AR)
        {
            garment.Transform.SetParent(anchor);
            garment.Transform.LocalPosition = Vector3.Zero;
            garment.Transform.LocalRotation = Quaternion.Identity;
            garment.Transform.LocalScale = Vector3.One;
            return;
        }
        // The viewer frames the garment during this frame; the mannequin comes to the garment afterwards.
        EngineRuntime.Loop.AtFrameEnd(() => MoveMannequinToGarment(mannequin, anchor, garment));
    }

    /// <summary>Moves the mannequin so that its head anchor lies where the garment is, then hangs the garment there.</summary>
    private static void MoveMannequinToGarment(SceneObject mannequin, Transform anchor, SceneObject garment)
    {
        if (mannequin.Alive() == null || garment.Alive() == null || !anchor.SceneObject.IsAlive) return;
        Log.Info("Positioning mannequin relative to head anchor...");
        var parent = mannequin.Transform.Parent;
        var pivot = new SceneObject("Head anchor pivot", parent?.SceneObject);
        pivot.Transform.Position = anchor.Position;
        pivot.Transform.Rotation = anchor.Rotation;
        Reparent(mannequin.Transform, pivot.Transform);
        pivot.Transform.Position = garment.Transform.Position;
        pivot.Transform.Rotation = garment.Transform.Rotation;
        Reparent(mannequin.Transform, parent);
        EngineObject.Destroy(pivot);
        Reparent(garment.Transform, anchor);
    }

    /// <summary>Moves <paramref name="t"/> under <paramref name="parent"/> keeping its world position, rotation and scale.</summary>
    private static void Reparent(Transform t, Transform parent)
    {
        var scale = t.LossyScale;
        t.SetParent(parent, keepWorldPosition: true);
        var parentScale = parent?.LossyScale ?? Vector3.One;
        if (parentScale.X != 0 && parentScale.Y != 0 && parentScale.Z != 0) t.LocalScale = scale / parentScale;
    }

    /// <summary>
    /// The property as an exact-case member name of <typeparamref name="T"/> or as the number of a
    /// member; metadata files give either, as text or as a number.
    /// </summary>
    private static bool TryRead<T>(IReadOnlyDictionary<string, object> properties, string key, out T value) where T : struct, Enum
    {
        value = default;
        if (properties == null || !properties.TryGetValue(key, out var raw)) return false;
        var text = raw switch
        {
            string s => s,
            IConvertible c => c.ToString(CultureInfo.InvariantCulture),
            _ => null,
        };
        if (text == null) return false;
        if (Enum.GetNames<T>().Contains(text, StringComparer.Ordinal))
        {
            value = Enum.Parse<T>(text);
            return true;
        }
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)) return false;
        value = (T)Enum.ToObject(typeof(T), number);
        return Enum.IsDefined(value);
    }
}
