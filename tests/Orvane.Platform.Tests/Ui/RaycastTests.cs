/*
 * Checks which objects EventSystem.RaycastAll reports at a point and in what order. Panels of the
 * same size are stacked at the same place, so order and visibility alone decide the result, not
 * geometry. Tests compare the names found, topmost first.
 */
using System.Numerics;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

public class RaycastTests : UiFixture
{
    private static readonly Rect AREA = new(0, 0, 100, 100);
    private static readonly Vector2 POINT = new(50, 50);

    private static List<string> HitNames(Vector2 point)
    {
        var results = new List<RaycastResult>();
        EventSystem.RaycastAll(point, results);
        return results.Select(r => r.SceneObject.Name).ToList();
    }

    [Fact]
    public void Higher_sort_orders_come_first_then_creation_order_breaks_ties()
    {
        Panel(NewCanvas("Back", 0).SceneObject, "BackPanel", AREA);
        Panel(NewCanvas("Front", 5).SceneObject, "FrontPanel", AREA);
        Panel(NewCanvas("SameAsBackButNewer", 0).SceneObject, "NewerPanel", AREA);

        // Sort order 5 wins although Front was made second; of the two canvases at 0, the newer
        // one comes first.
        Assert.Equal(new[] { "FrontPanel", "NewerPanel", "BackPanel" }, HitNames(POINT));
    }

    [Fact]
    public void Within_a_canvas_the_last_drawn_is_hit_first()
    {
        var canvas = NewCanvas().SceneObject;
        var parent = Panel(canvas, "Parent", AREA);
        Panel(parent.SceneObject, "Child", AREA);
        Panel(canvas, "LaterSibling", AREA);

        // Drawing goes Parent, Child, LaterSibling, and the hits are the exact reverse.
        Assert.Equal(new[] { "LaterSibling", "Child", "Parent" }, HitNames(POINT));
        Assert.Empty(HitNames(new Vector2(150, 50)));
    }

    [Theory]
    [InlineData("raycast target off")]
    [InlineData("group lets rays through")]
    [InlineData("group above lets rays through")]
    [InlineData("object inactive")]
    [InlineData("graphic disabled")]
    [InlineData("canvas disabled")]
    public void Hidden_from_raycasts_the_top_panel_lets_the_one_below_be_hit(string how)
    {
        Panel(NewCanvas("Below", 0).SceneObject, "Bottom", AREA);
        var topCanvas = NewCanvas("Above", 1);
        // The holder sits between canvas and panel, so that a case can switch off a parent instead
        // of the panel itself.
        var holder = UiObjects.Create("Holder", topCanvas.SceneObject);
        holder.GetComponent<RectTransform>().Stretch();
        var top = Panel(holder, "Top", AREA);
        // Proves that Top is hit before the change, so its absence afterwards is due to the case.
        // An unknown case name would change nothing and fail the last assertion.
        Assert.Equal("Top", HitNames(POINT)[0]);

        switch (how)
        {
            case "raycast target off": top.RaycastTarget = false; break;
            case "group lets rays through": top.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "group above lets rays through": topCanvas.GetComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "object inactive": holder.SetActive(false); break;
            case "graphic disabled": top.Enabled = false; break;
            case "canvas disabled": topCanvas.Enabled = false; break;
        }

        Assert.Equal(new[] { "Bottom" }, HitNames(POINT));
    }

    [Fact]
    public void A_group_that_is_not_interactable_still_catches_the_pointer()
    {
        Panel(NewCanvas("Below", 0).SceneObject, "Bottom", AREA);
        var top = Panel(NewCanvas("Above", 1).SceneObject, "Top", AREA);
        // Unlike BlocksRaycasts, this leaves the panel in the hit results, so it still covers what
        // lies below.
        top.SceneObject.AddComponent<CanvasGroup>().Interactable = false;

        Assert.Equal("Top", HitNames(POINT)[0]);
    }
}
