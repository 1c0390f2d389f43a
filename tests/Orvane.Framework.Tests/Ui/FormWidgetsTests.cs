/*
 * Builds form widgets on a headless canvas and works them through UiDriver, which plays the part
 * of the wheel, keyboard and pointer. The constructor starts the engine, then the UI system, then
 * sets the screen size before the driver and canvas are made. Each case runs frames before it
 * sends input, so the widgets are laid out by then.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Testing;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Orvane.Framework.Tests.Ui;

public class FormWidgetsTests : IDisposable
{
    private readonly UiDriver _driver;
    private readonly Canvas _canvas;

    public FormWidgetsTests()
    {
        EngineRuntime.Initialize(headless: true);
        UiSystem.Install();
        UiScreen.Width = 400;
        UiScreen.Height = 600;
        _driver = new UiDriver();
        _canvas = UiObjects.CreateCanvas("Canvas");
    }

    public void Dispose() => _driver.Dispose();

    [Fact]
    public void A_scroll_list_taller_than_its_window_scrolls_with_the_wheel()
    {
        var list = FormWidgets.ScrollList(_canvas.SceneObject, "List", 8, new Padding(16), out var scroll);
        // Rows that take no pointer events: the list itself must catch the wheel.
        for (var i = 0; i < 30; i++)
        {
            var row = Widgets.Panel(list.SceneObject, "Row" + i, Color.White);
            row.RaycastTarget = false;
            Widgets.FixedHeight(row.SceneObject, 44);
        }
        _driver.RunFrames(2);
        var content = scroll.Content.Rect;
        // The rows alone take 30 * 44 = 1320, and spacing and padding come on top, so the content
        // is well over the 600 high screen and has room to scroll.
        Assert.True(content.Height > 30 * 44, $"content height {content.Height}");
        var firstRowTop = RectTransform.RectOf(_driver.Find("Row0")).Y;

        _driver.Scroll("List", -5);
        _driver.RunFrames(30);
        // Y grows downwards, so a smaller Y means the row moved up. The thirty frames give the
        // scroll time to travel more than 50.
        Assert.True(RectTransform.RectOf(_driver.Find("Row0")).Y < firstRowTop - 50);
    }

    [Fact]
    public void A_text_field_takes_typing_and_a_checkbox_toggles()
    {
        var column = Widgets.Column(_canvas.SceneObject, "Column", 8, new Padding(16));
        // The column fills the canvas, which gives the field and the checkbox an area to be laid
        // out in.
        column.GetComponent<RectTransform>().Stretch();
        var field = FormWidgets.TextField(column.SceneObject, "Email", null, null, InputContentType.Email);
        var box = FormWidgets.Checkbox(column.SceneObject, "Remember", "gallery.checkbox");
        _driver.RunFrames(1);

        _driver.Type("Email", "jean@calvora.fr");
        Assert.Equal("jean@calvora.fr", field.Text);
        _driver.Click(box.SceneObject);
        Assert.True(box.IsOn);
    }
}
