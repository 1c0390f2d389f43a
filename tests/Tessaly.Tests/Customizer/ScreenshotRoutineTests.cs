/*
 * Drives the controller's TakeScreenshots routine frame by frame against a fake garment view, then
 * judges it by the log, the toast, the view changes and two callback counters. The constructor
 * wires the fake, a toaster and a gallery inside the test's data folder into the controller. Each
 * test prepares the fake first and then calls Run, which returns once the routine has ended.
 */
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Toasts;
using Tessaly.Customizer;
using Tessaly.Projects.Model;
using Tessaly.Tests.Catalogue;

namespace Tessaly.Tests.Customizer;

/// <summary>The screenshot routine headless: which sides, in which order, and that the screen always gets control back.</summary>
public sealed class ScreenshotRoutineTests : EngineFixture
{
    private sealed class Sides : IScreenshotSubject
    {
        public List<View> Logos { get; } = new();

        public List<View> SetAtOnce { get; } = new();

        public View Current { get; set; } = View.Left;

        /// <summary>
        /// When set, it is invoked at each read of LogoViews in place of the list, so a throwing
        /// function makes the routine fail while it runs, not while the test is set up.
        /// </summary>
        public Func<IEnumerable<View>> Failing { get; set; }

        public IEnumerable<View> LogoViews => Failing?.Invoke() ?? Logos;

        public View CurrentView => Current;

        public void SetViewImmediate(View view)
        {
            SetAtOnce.Add(view);
            Current = view;
        }
    }

    private readonly Sides _sides = new();
    private readonly Toaster _toaster;
    private readonly CustomizationScreenshotController _controller;
    private int _started;
    private int _completed;

    public ScreenshotRoutineTests()
    {
        _toaster = Toaster.CreateDefault();
        _controller = new SceneObject("Screenshots").AddComponent<CustomizationScreenshotController>();
        _controller.Manager = _sides;
        _controller.Toaster = _toaster;
        _controller.Gallery = new Gallery(Path.Combine(DataDir, "Pictures"));
    }

    private void Run()
    {
        var routine = _controller.StartRoutine(_controller.TakeScreenshots("Hiver 2025", "Polo", "Bleu marine", () => _started++, () => _completed++));
        // Stops after 50 frames, so a routine that hangs fails the test with a message instead of
        // blocking it.
        Assert.True(EngineRuntime.RunFramesUntil(() => routine.IsDone, 50), "the screenshots never ended");
    }

    /// <summary>
    /// The sides are read back from the log, so the wording of that message is part of what these
    /// tests rely on.
    /// </summary>
    private IEnumerable<string> Shot() =>
        Logged.Where(e => e.Message.StartsWith("Taking screenshot of ", StringComparison.Ordinal)).Select(e => e.Message["Taking screenshot of ".Length..]);

    [Fact]
    public void Each_side_with_a_logo_is_shot_once_in_the_order_the_logos_first_appear_and_the_view_comes_back()
    {
        _sides.Logos.AddRange([View.Back, View.Front, View.Back, View.Front]);

        Run();

        Assert.Equal(new[] { "Back", "Front" }, Shot());
        // Two sides are shot, but the subject is switched just to Front and then back to the
        // starting Left. Back is shot without a SetViewImmediate(Back).
        Assert.Equal(new[] { View.Front, View.Left }, _sides.SetAtOnce);
        Assert.Equal((1, 1), (_started, _completed));
    }

    [Fact]
    public void Without_logos_nothing_is_shot_but_the_toast_and_the_view_still_come()
    {
        Run();

        Assert.Empty(Shot());
        Assert.Equal(View.Left, _sides.Current);
        Assert.Equal("0 pictures saved to the gallery", Assert.Single(_toaster.Toasts).MessageLabel.Content);
        Assert.Equal(1, _completed);
    }

    [Fact]
    public void A_failure_in_the_middle_still_restores_the_view_and_hands_control_back()
    {
        _sides.Failing = () => throw new InvalidOperationException("the logo list is gone");

        Run();

        Assert.Equal(View.Left, _sides.Current);
        // The completion callback must run after an exception too, since the caller waits on it to
        // get control back.
        Assert.Equal(1, _completed);
        Assert.Contains(Logged, e => e.Level == LogLevel.Error && e.Message.Contains("the logo list is gone"));
    }

    /// <summary>
    /// Back is the zero of the turn, with Left at 90, Front at 180 and Right at 270. The value cast
    /// from 7 gets 0 as well, so it must not throw.
    /// </summary>
    [Theory]
    [InlineData(View.Front, 180f)]
    [InlineData(View.Left, 90f)]
    [InlineData(View.Back, 0f)]
    [InlineData(View.Right, 270f)]
    [InlineData((View)7, 0f)]
    public void The_rig_turns_round_the_garment_for_each_side(View view, float degrees)
    {
        Assert.Equal(degrees, CustomizationScreenshotController.RigTurn(view));
    }
}
