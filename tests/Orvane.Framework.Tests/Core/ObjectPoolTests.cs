/*
 * Tests how ObjectPool fills itself at start, hands out inactive copies of a template, takes them
 * back and keeps its queue apart from that of a copied pool. A test makes a pool, runs one frame
 * so that it fills, and then compares what Get returns with the copies found in the main scene.
 */
using Orvane.Core;
using Orvane.Platform.Engine;

namespace Orvane.Framework.Tests.Core;

public class ObjectPoolTests
{
    private readonly SceneObject _template;

    public ObjectPoolTests()
    {
        EngineRuntime.Initialize(headless: true);
        _template = new SceneObject("Swatch");
        new SceneObject("Label", _template);
    }

    /// <summary>
    /// Template and StartSize are set after the component is added, and the pool fills with these
    /// values once a frame has run, so callers run a frame before they count.
    /// </summary>
    private ObjectPool MakePool(int startSize)
    {
        var pool = new SceneObject("Pool").AddComponent<ObjectPool>();
        pool.Template = _template;
        pool.StartSize = startSize;
        return pool;
    }

    /// <summary>
    /// Recognises copies by name among the scene roots, so the template, named plain Swatch, is not
    /// counted.
    /// </summary>
    private static List<SceneObject> Copies() =>
        SceneManager.MainScene.RootObjects.Where(o => o.Name == "Swatch(Clone)").ToList();

    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void Starting_makes_the_start_size_of_inactive_root_copies(int startSize, int expected)
    {
        MakePool(startSize);
        EngineRuntime.RunFrames(1);

        var copies = Copies();
        Assert.Equal(expected, copies.Count);
        Assert.All(copies, c =>
        {
            Assert.False(c.ActiveSelf);
            Assert.Null(c.Parent);
            Assert.True(c.Transform.TryFind("Label", out _));
        });
    }

    [Fact]
    public void Get_on_an_empty_pool_makes_one_inactive_copy()
    {
        var pool = MakePool(0);
        EngineRuntime.RunFrames(1);

        var obj = pool.Get();

        Assert.Same(obj, Assert.Single(Copies()));
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void Objects_come_back_oldest_first_and_a_returned_one_is_reused()
    {
        var pool = MakePool(2);
        EngineRuntime.RunFrames(1);
        var made = Copies();

        var a = pool.Get();
        var b = pool.Get();
        Assert.Equal(made, new[] { a, b });

        a.SetActive(true);
        pool.Return(a);
        Assert.False(a.ActiveSelf);
        // Object b is still out, so the returned a is all the queue holds. The total staying at 2
        // shows that no third copy was made.
        Assert.Same(a, pool.Get());
        Assert.Equal(2, Copies().Count);
    }

    [Fact]
    public void A_copied_pool_does_not_share_the_original_queue()
    {
        var pool = MakePool(1);
        EngineRuntime.RunFrames(1);
        var original = Copies().Single();

        var copy = EngineObject.Instantiate(pool);
        copy.StartSize = 0;

        // The copied pool has run no frame, so its queue is empty and Get makes a new object. With
        // a shared queue it would hand out the original instead.
        Assert.NotSame(original, copy.Get());
        Assert.Same(original, pool.Get());
    }
}
