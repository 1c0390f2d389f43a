/*
 * Tests Provider, which looks for shared state objects in its cache first and in its resource
 * folder after that. Tests register assets under that folder, ask through Of or Get, and compare
 * instances. Selectors that record how many assets they were offered reveal whether the cache or
 * the folder gave the answer. The cache is static, so the constructor empties it before each test.
 */
using Orvane.Core;
using Orvane.Platform.Engine;

namespace Orvane.Framework.Tests.Core;

public class ProviderTests
{
    public ProviderTests()
    {
        EngineRuntime.Initialize(headless: true);
        Provider.ResetForTests();
    }

    public sealed class UserState : ChangeNotifier { }

    public sealed class CatalogueState : ChangeNotifier { }

    public sealed class MissingState : ChangeNotifier { }

    [Fact]
    public void Of_hands_out_the_asset_from_Providers_and_then_serves_it_from_the_cache()
    {
        var user = new UserState();
        var catalogue = new CatalogueState();
        Resources.Register(Provider.RESOURCE_FOLDER, user);
        Resources.Register(Provider.RESOURCE_FOLDER, catalogue);

        var first = Provider.Of<UserState>();
        // The cache already holds the user state here but nothing of this type, so a non-empty
        // cache must still fall through to the resources.
        Assert.Same(catalogue, Provider.Of<CatalogueState>());
        Assert.Same(user, first);

        // The third call is answered by the cache: the selector never sees the resources again.
        var seen = new List<int>();
        var third = Provider.Get(assets =>
        {
            var list = assets.ToList();
            seen.Add(list.Count);
            return list.OfType<UserState>().FirstOrDefault();
        });
        Assert.Same(user, third);
        // One entry means one selector call, and 2 is the number of objects the earlier Of calls
        // left in the cache. A fall-through to the resources would have added a second entry.
        Assert.Equal(new[] { 2 }, seen);
    }

    [Fact]
    public void Assets_outside_Providers_are_not_handed_out()
    {
        Resources.Register("Elsewhere", new UserState());
        Assert.Null(Provider.Of<UserState>());
    }

    [Fact]
    public void A_missing_provider_is_absent_without_logging_and_is_looked_for_again()
    {
        using var log = new CapturedLog();
        Assert.Null(Provider.Of<MissingState>());
        Assert.Empty(log.Entries);

        // Registered after a failed lookup: were the miss remembered, the next Of would still
        // return null.
        var late = new MissingState();
        Resources.Register(Provider.RESOURCE_FOLDER, late);
        Assert.Same(late, Provider.Of<MissingState>());
    }

    [Fact]
    public void A_destroyed_cached_instance_is_replaced_by_a_fresh_load()
    {
        var old = new UserState();
        Resources.Register(Provider.RESOURCE_FOLDER, old);
        Assert.Same(old, Provider.Of<UserState>());

        // The cache was filled with this object just above, so the next lookup has to notice that
        // the entry is destroyed and load again instead of handing it out.
        EngineObject.DestroyImmediate(old);
        var replacement = new UserState();
        Resources.Register(Provider.RESOURCE_FOLDER, replacement);

        Assert.Same(replacement, Provider.Of<UserState>());
    }

    [Fact]
    public void Get_applies_the_selector_to_the_cache_first_and_to_the_loaded_assets_otherwise()
    {
        var plain = new UserState { Name = "plain" };
        var special = new UserState { Name = "special" };
        Resources.Register(Provider.RESOURCE_FOLDER, plain);
        Resources.Register(Provider.RESOURCE_FOLDER, special);
        var seen = new List<int>();

        UserState Pick(IEnumerable<ChangeNotifier> assets)
        {
            // Copied to a list so that the count and the choice come from one pass over the
            // sequence.
            var list = assets.ToList();
            seen.Add(list.Count);
            return list.OfType<UserState>().FirstOrDefault(u => u.Name == "special");
        }

        Assert.Same(special, Provider.Get(Pick));
        Assert.Same(special, Provider.Get(Pick));
        // First call: empty cache, then both loaded assets; second call: the cache alone answers.
        Assert.Equal(new[] { 0, 2, 1 }, seen);
    }
}
