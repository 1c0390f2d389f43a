using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Anim;
using Orvane.Platform.Engine;
using Tessaly.Catalogue;
using Tessaly.Rendering;
using Tessaly.Tests.Catalogue;
using Animation = Orvane.Platform.Anim.Animation;
using Transform = Orvane.Platform.Engine.Transform;

namespace Tessaly.Tests.Rendering;

/// <summary>
/// Base of the mannequin tests: every slot holds a small hand-made figure (a body, a head with a
/// "head_anchor", an animation that turns the head), a manager listens in the main scene, and
/// products and placed models are made to order.
/// </summary>
public abstract class MannequinTests : ProductFixture
{
    // Templates stand off their origin, slightly turned and enlarged: a copy must keep all three.
    protected static readonly Vector3 TEMPLATE_POSITION = new(0.02f, 0f, -0.05f);
    protected static readonly Quaternion TEMPLATE_ROTATION = Quaternion.CreateFromYawPitchRoll(0.2f, 0f, 0f);
    protected static readonly Vector3 TEMPLATE_SCALE = new(1.1f);
    protected static readonly Vector3 HEAD_POSITION = new(0f, 1.5f, 0f);
    protected static readonly Vector3 ANCHOR_OFFSET = new(0f, 0.2f, 0.02f);
    // The head's pose at the clip's first and last key: a turn one way, then the other.
    protected static readonly Quaternion HEAD_FIRST_KEY = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);
    protected static readonly Quaternion HEAD_LAST_KEY = Quaternion.CreateFromYawPitchRoll(-0.3f, 0f, 0f);
    protected const float CLIP_LENGTH = 2f;

    private int _products;

    protected MannequinTests()
    {
        Templates = new SceneObject("Templates");
        Templates.SetActive(false);
        Collection = new MannequinCollection();
        Resources.Register(MannequinCollection.RESOURCE_FOLDER, Collection);
        foreach (var slot in MannequinCollection.SLOTS) Collection[slot] = MakeTemplate(slot);
        Manager = new SceneObject("Mannequins").AddComponent<MannequinManager>();
    }

    protected SceneObject Templates { get; }

    protected MannequinCollection Collection { get; }

    protected MannequinManager Manager { get; }

    /// <summary>A figure named after its slot, placed off its origin (turned and scaled), with a head, an anchor and a head-turning clip.</summary>
    protected SceneObject MakeTemplate(string name, bool withAnchor = true)
    {
        var root = new SceneObject(name, Templates);
        root.Transform.LocalPosition = TEMPLATE_POSITION;
        root.Transform.LocalRotation = TEMPLATE_ROTATION;
        root.Transform.LocalScale = TEMPLATE_SCALE;
        new SceneObject("figure", root);
        var head = new SceneObject("head", root);
        head.Transform.LocalPosition = HEAD_POSITION;
        if (withAnchor) new SceneObject(MannequinManager.HEAD_ANCHOR_NAME, head).Transform.LocalPosition = ANCHOR_OFFSET;
        var clip = new AnimationClip("idle");
        clip.AddChannel(new AnimationChannel("head", AnimationProperty.Rotation, [0f, CLIP_LENGTH], [AsVector4(HEAD_FIRST_KEY), AsVector4(HEAD_LAST_KEY)]));
        var animation = root.AddComponent<Animation>();
        animation.PlayAutomatically = false;
        animation.AddClip(clip);
        return root;
    }

    /// <summary>A registered-looking product whose metadata holds <paramref name="customProps"/> (YAML lines under "customProps:").</summary>
    protected Product MakeProduct(params string[] customProps)
    {
        var uid = "mq" + ++_products;
        WriteMetadata(uid, customProps.Length == 0 ? "enabled: true\n" : "customProps:\n" + string.Concat(customProps.Select(p => "  " + p + "\n")));
        return new Product(ORG, uid, "REF" + _products, 1, null);
    }

    /// <summary>A placed model as the loader makes it: a root with an animation controller, the garment scene its first child.</summary>
    protected static SceneObject MakeModel()
    {
        var model = new SceneObject("Garment (uid)");
        model.Transform.LocalPosition = new Vector3(1f, 0.2f, 2f);
        model.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        model.Transform.LocalScale = new Vector3(0.5f);
        model.AddComponent<AnimationController>();
        var garment = new SceneObject("uid", model);
        garment.Transform.LocalPosition = new Vector3(0.1f, 1.8f, 0.05f);
        garment.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.1f, 0.05f, 0f);
        return model;
    }

    protected static SceneObject GarmentOf(SceneObject model) => model.Transform.GetChild(0).SceneObject;

    protected static void Place(SceneObject model, Product product, Context context) =>
        EventManager<ModelInstantiatedEvent>.Invoke(new ModelInstantiatedEvent(model, product, context));

    /// <summary>The mannequins put under <paramref name="model"/>: copies of a template.</summary>
    protected static List<SceneObject> MannequinsOf(SceneObject model) =>
        model.Transform.Children.Select(c => c.SceneObject).Where(o => o.IsAlive && o.Name.EndsWith("(Clone)", StringComparison.Ordinal)).ToList();

    protected static Transform AnchorOf(SceneObject mannequin) => mannequin.Transform.FindInChildren(MannequinManager.HEAD_ANCHOR_NAME);

    protected static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    protected static void AssertClose(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) > 1f - 1e-5f, $"expected {expected}, got {actual}");

    private static Vector4 AsVector4(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public override void Dispose()
    {
        // The event channel outlives the engine; a manager left listening would dress the next test's models.
        EngineObject.DestroyImmediate(Manager.SceneObject);
        base.Dispose();
    }
}
