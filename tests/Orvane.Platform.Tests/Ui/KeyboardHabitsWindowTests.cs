/*
 * Draws three keyboard and mouse aids in a real window and saves two screenshots for a person to
 * judge. The test has no fixture, so it opens the window, sets the fonts and clipboard and
 * installs the UI itself, in that order, then undoes it in the finally block. A UiDriver plays the
 * input and runs the frames between the steps. The assertions cover only the state and whether the
 * screenshots were written, not how they look.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Testing;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

/// <summary>The focus ring, a list's scroll thumb and a text field's menu, drawn in a real window for a person to look at.</summary>
public class KeyboardHabitsWindowTests
{
    [WindowFact]
    public void The_focus_ring_the_scroll_thumb_and_the_field_menu_draw()
    {
        var folder = Path.Combine(RepositoryPaths.Root, "artifacts", "screenshots");
        WindowHost.Open(new WindowOptions { Title = "keyboard-habits", Width = 800, Height = 520, Resizable = false });
        try
        {
            FontLibrary.Configure(RepositoryPaths.Fonts);
            // Keeps the test off the desktop's own clipboard; the finally block sets it back to
            // null.
            Clipboard.Current = new MemoryClipboard();
            UiSystem.Install();
            var canvas = UiObjects.CreateCanvas("Habits").SceneObject;
            UiObjects.CreateImage(canvas, "Background", Color.FromHex("#F4F2EE")).RectTransform.Stretch();
            var field = UiControls.CreateInputField(canvas, "Name", "Nom du projet");
            field.GetComponent<RectTransform>().Place(Alignment.TopLeft, new Vector2(320, 44), new Vector2(40, 40));
            field.Text = "Collection été";
            var save = UiObjects.CreateButton(canvas, "Save", "Enregistrer");
            save.GetComponent<RectTransform>().Place(Alignment.TopLeft, new Vector2(200, 44), new Vector2(40, 110));
            var list = UiControls.CreateScrollView(canvas, "List");
            list.GetComponent<RectTransform>().Place(Alignment.TopLeft, new Vector2(320, 420), new Vector2(440, 40));
            // Thirty rows of 40 make 1200 px in a 420 px view, so there is something to scroll and
            // a thumb to show.
            for (var i = 1; i <= 30; i++)
            {
                var row = UiObjects.CreateText(list.Content.SceneObject, "Row" + i, "Rouleau " + i, 18);
                row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 40;
            }
            // Declared inside the try, so it is disposed before the finally block closes the
            // window it drives.
            using var driver = UiDriver.ForWindow();
            driver.RunFrames(3);

            driver.Focus("Name");
            // Focus must come from the keyboard for the ring to be drawn, so Tab moves it from the
            // field to the button below.
            driver.PressKey(Key.Tab);
            Assert.Same(save.SceneObject, driver.Focused);
            // RectOf gives canvas units and the driver's input takes window pixels, hence the
            // scale factor.
            driver.Input.MoveTo(RectTransform.RectOf(list.SceneObject).Center * UiScreen.ScaleFactor);
            driver.PressKey(Key.PageDown);
            // Gives the thumb time to fade in before the picture is taken.
            driver.RunFrames(12);
            Assert.True(list.SceneObject.GetComponentsInChildren<ScrollIndicator>().Single().IsShown);
            Assert.True(driver.Screenshot(Path.Combine(folder, "keyboard-focus-ring.png")));

            driver.Input.MoveTo(RectTransform.RectOf(field.SceneObject).Center * UiScreen.ScaleFactor);
            driver.Input.Press(MouseButton.Right);
            // The frame between press and release lets the press be seen on its own; the three
            // after it let the menu open and draw.
            driver.RunFrames(1);
            driver.Input.Release(MouseButton.Right);
            driver.RunFrames(3);
            Assert.True(TextFieldMenu.IsOpen);
            Assert.True(driver.Screenshot(Path.Combine(folder, "text-field-menu.png")));
            TextFieldMenu.Close();
        }
        finally
        {
            // Runs even when an assertion fails, so the shared static state doesn't reach the next
            // test. GPU resources are released while the window still exists.
            Clipboard.Current = null;
            UiSystem.ReleaseGpuResources();
            WindowHost.Close();
            FontLibrary.Configure(null);
        }
    }
}
