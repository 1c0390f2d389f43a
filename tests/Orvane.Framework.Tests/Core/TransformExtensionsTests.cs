/*
 * Tests the Transform helpers for finding descendants by path or name, listing and destroying
 * children, and resetting scale. All tests share the tree built in the constructor, which has two
 * objects named Title and an inactive Footer, so that search order and the treatment of inactive
 * objects show in the result. Found transforms are compared by full path, because the name alone
 * would not tell the two Titles apart.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Engine;

namespace Orvane.Framework.Tests.Core;

public class TransformExtensionsTests
{
    private readonly Transform _root;

    // Root ─┬ Panel ─┬ Title
    //       │        └ Footer (inactive) ─ Button
    //       └ Title
    public TransformExtensionsTests()
    {
        EngineRuntime.Initialize(headless: true);
        var root = new SceneObject("Root");
        var panel = new SceneObject("Panel", root);
        new SceneObject("Title", panel);
        var footer = new SceneObject("Footer", panel);
        new SceneObject("Button", footer);
        footer.SetActive(false);
        new SceneObject("Title", root);
        _root = root.Transform;
    }

    /// <summary>
    /// Names are matched level by level from the root's direct children. Title therefore gives
    /// Root/Title and not the one in Panel, Button alone is not found, and the root does not find
    /// itself. Inactive objects do count here, as the path through Footer shows.
    /// </summary>
    [Theory]
    [InlineData("Panel", "Root/Panel")]
    [InlineData("Panel/Title", "Root/Panel/Title")]
    [InlineData("Panel/Footer/Button", "Root/Panel/Footer/Button")]
    [InlineData("Title", "Root/Title")]
    [InlineData("Button", null)]
    [InlineData("Panel/Missing", null)]
    [InlineData("Root", null)]
    [InlineData("", null)]
    public void TryFind_follows_child_names_and_paths(string path, string expected)
    {
        var found = _root.TryFind(path, out var result);
        Assert.Equal(expected != null, found);
        Assert.Equal(expected, result == null ? null : PathOf(result));
    }

    /// <summary>
    /// Unlike TryFind, this search includes the starting object and goes through Panel before its
    /// sibling, so Title gives Root/Panel/Title. Footer is inactive, which hides Button beneath it
    /// too, and the lower-case title shows that case matters.
    /// </summary>
    [Theory]
    [InlineData("Root", "Root")]
    [InlineData("Title", "Root/Panel/Title")]
    [InlineData("Footer", null)]
    [InlineData("Button", null)]
    [InlineData("title", null)]
    public void FindInChildren_searches_depth_first_through_active_descendants(string name, string expected)
    {
        var result = _root.FindInChildren(name);
        Assert.Equal(expected, result == null ? null : PathOf(result));
        Assert.Equal(expected != null, _root.TryFindInChildren(name, out var flagged));
        Assert.Same(result, flagged);
    }

    [Fact]
    public void GetChildren_is_a_new_list_of_all_direct_children_in_order()
    {
        var panel = _root.GetChild(0);
        var children = panel.GetChildren();
        // The inactive Footer is listed as well.
        Assert.Equal(new[] { "Title", "Footer" }, children.Select(c => c.Name));

        // Emptying the returned list must leave the hierarchy alone, which the child count
        // confirms.
        children.Clear();
        Assert.Equal(2, panel.ChildCount);
    }

    [Fact]
    public void ResetScale_sets_the_local_scale_to_one()
    {
        _root.LocalScale = new Vector3(2, 3, 4);
        _root.ResetScale();
        Assert.Equal(Vector3.One, _root.LocalScale);
    }

    [Fact]
    public void DestroyChildren_destroys_direct_children_with_their_subtrees_at_the_end_of_the_frame()
    {
        var panel = _root.GetChild(0);
        // Fetched beforehand, since the path to it is gone once the children are destroyed. It is
        // a grandchild, so its end proves that whole subtrees go.
        var button = panel.GetChild(1).GetChild(0).SceneObject;

        panel.DestroyChildren();
        Assert.Equal(2, panel.ChildCount);
        EngineRuntime.RunFrames(1);

        Assert.Equal(0, panel.ChildCount);
        Assert.False(button.IsAlive);
        Assert.True(panel.SceneObject.IsAlive);
    }

    /// <summary>
    /// Climbs to the object without a parent and joins the names on the way back, so Button gives
    /// Root/Panel/Footer/Button.
    /// </summary>
    private static string PathOf(Transform t) => t.Parent == null ? t.Name : PathOf(t.Parent) + "/" + t.Name;
}
