using System.Diagnostics;
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

/// <summary>
/// Real X events from xdotool, sent while the window is not polling, so each press and its release
/// reach the window in the same poll: what a scripted click, a touchpad tap or a click during a slow
/// frame does.
/// </summary>
public class ScriptedClickWindowTests
{
    [XdotoolFact]
    public void Clicks_and_keys_whose_press_and_release_arrive_together_still_count()
    {
        WindowHost.Open(new WindowOptions { Title = "scripted-clicks", Width = 640, Height = 480, Resizable = false });
        try
        {
            FontLibrary.Configure(RepositoryPaths.Fonts);
            UiSystem.Install();
            var clicks = 0;
            var canvas = UiObjects.CreateCanvas("Clicks").SceneObject;
            UiObjects.CreateImage(canvas, "Background", Color.FromHex("#E9EEF4")).RectTransform.Stretch();
            var button = UiObjects.CreateButton(canvas, "Count", "Compter", () => clicks++);
            button.GetComponent<RectTransform>().Place(Alignment.TopLeft, new Vector2(200, 56), new Vector2(40, 40));
            var first = UiControls.CreateInputField(canvas, "First", "Premier");
            first.GetComponent<RectTransform>().Place(Alignment.TopLeft, new Vector2(300, 48), new Vector2(40, 140));
            var second = UiControls.CreateInputField(canvas, "Second", "Second");
            second.GetComponent<RectTransform>().Place(Alignment.TopLeft, new Vector2(300, 48), new Vector2(40, 210));
            Frames(5);

            // Other test runs may have windows on the same display: ours is raised and focused before each action.
            var window = WindowId("scripted-clicks");
            var centre = RectTransform.RectOf(button.SceneObject).Center * UiScreen.ScaleFactor;
            var front = $"windowraise {window} windowfocus {window} mousemove --window {window} {centre.X:0} {centre.Y:0}";
            Xdotool(front);
            Frames(3);
            for (var i = 0; i < 3; i++)
            {
                // The window is inside Xdotool's wait: both events queue up for its next poll.
                Xdotool(front + " click 1");
                FramesUntil(() => clicks == i + 1);
            }
            Assert.Equal(3, clicks);

            // Two clicks before one poll stay two clicks.
            Xdotool(front + " click --repeat 2 --delay 1 1");
            FramesUntil(() => clicks >= 5);
            Frames(3);
            Assert.Equal(5, clicks);

            EventSystem.Current.SetSelected(first.SceneObject);
            Frames(2);
            Xdotool(front + " key Tab");
            FramesUntil(() => EventSystem.Current.Selected == second.SceneObject);
            Assert.Same(second.SceneObject, EventSystem.Current.Selected);
        }
        finally
        {
            UiSystem.ReleaseGpuResources();
            WindowHost.Close();
            FontLibrary.Configure(null);
        }
    }

    private static void Frames(int count)
    {
        for (var i = 0; i < count; i++) WindowHost.Frame();
    }

    // On a loaded machine the X server may hand the events over a few polls later; they still arrive whole.
    private static void FramesUntil(Func<bool> condition, int maxFrames = 60)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) WindowHost.Frame();
    }

    private static string Xdotool(string arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(XdotoolFactAttribute.XDOTOOL, arguments) { RedirectStandardError = true, RedirectStandardOutput = true });
        var output = process!.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(10_000), "xdotool " + arguments + " did not finish");
        Assert.Equal(0, process.ExitCode);
        return output;
    }

    private static string WindowId(string title) => Xdotool($"search --name ^{title}$").Split('\n', StringSplitOptions.RemoveEmptyEntries).First();
}
