using Orvane.Platform.Engine;
using Xunit;

namespace Orvane.Platform.Tests.EngineLayer;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public SceneObject Partner;
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    public LifecycleTests() => EngineRuntime.Initialize(headless: true);

    [Fact]
    public void Calls_arrive_in_life_cycle_order_and_start_waits_for_the_first_frame()
    {
        var r = new SceneObject("a").AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);

        // A component only takes fixed steps once started.
        EngineRuntime.Loop.RunFrame(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, r.Calls);
        EngineRuntime.Loop.RunFrame(0.02f);
        Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate" }, r.Calls.Skip(5));
        EngineObject.Destroy(r);
        EngineRuntime.Loop.RunFrame(0.02f);
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, r.Calls.TakeLast(2));
    }

    [Fact]
    public void Fixed_update_runs_at_the_fixed_step_whatever_the_frame_rate()
    {
        var r = new SceneObject("a").AddComponent<Recorder>();
        EngineRuntime.RunFrames(1, 0.001f); // starts it
        r.Calls.Clear();
        EngineRuntime.RunFrames(10, 0.01f); // 0.1 s in total → 5 fixed steps at 50 Hz
        Assert.Equal(5, r.Calls.Count(c => c == "FixedUpdate"));
        Assert.Equal(10, r.Calls.Count(c => c == "Update"));
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_the_object_then_counts_as_absent()
    {
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        EngineObject.Destroy(obj);
        Assert.True(obj.IsAlive);
        Assert.NotNull(obj.Alive());

        EngineRuntime.RunFrames(1);
        Assert.False(obj.IsAlive);
        Assert.Null(obj.Alive());
        Assert.False(r.IsAlive);
        Assert.Equal("OnDestroy", r.Calls.Last());
        Assert.Equal("OnDisable", r.Calls[^2]);
        Assert.DoesNotContain(obj, SceneManager.MainScene.RootObjects);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_without_a_second_awake()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        var r = child.AddComponent<Recorder>();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal("OnDisable", r.Calls.Last());
        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable" }, r.Calls);
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_awakes_only_when_it_becomes_active()
    {
        var obj = new SceneObject("a");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        Assert.Empty(r.Calls);
        obj.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_others_keep_running()
    {
        new SceneObject("bad").AddComponent<Thrower>();
        var good = new SceneObject("good").AddComponent<Recorder>();
        using var log = new LogCapture();
        EngineRuntime.RunFrames(2);
        Assert.Equal(2, good.Calls.Count(c => c == "Update"));
        Assert.Contains(log.Entries, e => e.Exception?.Message == "boom");
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_points_internal_references_at_the_copies()
    {
        var template = new SceneObject("row");
        template.SetActive(false);
        var label = new SceneObject("label", template);
        var r = template.AddComponent<Recorder>();
        r.Partner = label;

        var copy = EngineObject.Instantiate(template);
        Assert.False(copy.ActiveSelf);
        copy.SetActive(true);
        var copied = copy.GetComponent<Recorder>();
        Assert.NotSame(r, copied);
        Assert.Same(copy.Transform.GetChild(0).SceneObject, copied.Partner);
        Assert.NotSame(r.Calls, copied.Calls);
        Assert.Equal(new[] { "Awake", "OnEnable" }, copied.Calls.Take(2));
        Assert.Empty(r.Calls);
    }
}
