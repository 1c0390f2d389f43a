using Orvane.Platform.Engine;
using Xunit;

namespace Orvane.Platform.Tests.EngineLayer;

public class ComponentSetupTests
{
    private sealed class Probe : Component
    {
        public int Setting = 1;
        public int SeenInAwake;
        public int SeenInEnable;
        public int Updates;
        protected internal override void Awake() => SeenInAwake = Setting;
        protected internal override void OnEnable() => SeenInEnable = Setting;
        protected internal override void Update() => Updates++;
    }

    private sealed class FailingStep : Component
    {
        public string FailIn;
        public int Failures;
        protected internal override void Start() => Step("Start");
        protected internal override void Update() => Step("Update");
        protected internal override void FixedUpdate() => Step("FixedUpdate");
        protected internal override void LateUpdate() => Step("LateUpdate");

        private void Step(string name)
        {
            if (name != FailIn) return;
            Failures++;
            throw new InvalidOperationException(name + " failed");
        }
    }

    public ComponentSetupTests() => EngineRuntime.Initialize(headless: true);

    [Fact]
    public void A_component_configured_on_adding_wakes_with_its_settings()
    {
        var obj = new SceneObject("a");
        SceneObject ownerSeen = null;
        var probe = obj.AddComponent<Probe>(p =>
        {
            p.Setting = 7;
            ownerSeen = p.SceneObject;
        });
        Assert.Equal(7, probe.SeenInAwake);
        Assert.Equal(7, probe.SeenInEnable);
        Assert.Same(obj, ownerSeen);
        Assert.Same(probe, obj.GetComponent<Probe>());

        // On an inactive object the configured values wait for the wake like any other.
        var sleeping = new SceneObject("b");
        sleeping.SetActive(false);
        var later = sleeping.AddComponent<Probe>(p => p.Setting = 3);
        Assert.Equal(0, later.SeenInAwake);
        sleeping.SetActive(true);
        Assert.Equal(3, later.SeenInAwake);
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("FixedUpdate")]
    [InlineData("LateUpdate")]
    public void A_component_that_fails_in_a_frame_step_is_logged_once_and_switched_off(string step)
    {
        var bad = new SceneObject("bad").AddComponent<FailingStep>(c => c.FailIn = step);
        var good = new SceneObject("good").AddComponent<Probe>();
        using var log = new LogCapture();

        EngineRuntime.RunFrames(5, Time.FixedDeltaTime);

        var entry = Assert.Single(log.Entries, e => e.Exception != null);
        Assert.Equal(step + " failed", entry.Exception.Message);
        Assert.Same(bad, entry.Context);
        Assert.Equal(1, bad.Failures);
        Assert.False(bad.Enabled);
        Assert.Equal(5, good.Updates);
    }
}
