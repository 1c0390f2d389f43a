namespace Tessaly.Tests.Architecture;

/// <summary>
/// Keeps the application's layers pointing one way, read from the built assembly: screens (the
/// namespaces ending in Screens, and the developer tools) use services, services never use screens,
/// and the service namespaces depend on each other without a cycle. The root namespace holds the
/// app-wide basics beside <see cref="TessalyApp"/>, the composition root, which may use everything.
/// </summary>
public sealed class DependencyDirectionTests
{
    private const string APP = "Tessaly";
    private const string SCREENS = "Screens";
    private const string DEVELOPER_TOOLS = "Tessaly.Dev";

    private static readonly Lazy<TypeReferences> REFERENCES = new(() => TypeReferences.Read(typeof(TessalyApp).Assembly.Location));

    private static IEnumerable<(string From, string To)> Uses => REFERENCES.Value.Uses
        .Where(p => IsOwn(p.Key))
        .SelectMany(p => p.Value.Where(IsOwn).Select(to => (p.Key, to)));

    [Fact]
    public void Services_use_no_screen_and_not_the_composition_root()
    {
        var wrong = Uses.Where(u => IsService(u.From) && !IsService(u.To)).Select(Describe).Order().ToList();
        Assert.True(wrong.Count == 0, "services that use screens:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void The_service_namespaces_depend_on_each_other_without_a_cycle()
    {
        var edges = Uses.Where(u => IsService(u.From) && IsService(u.To) && Namespace(u.From) != Namespace(u.To)).ToList();
        var cycles = Cycles(edges.Select(e => (Namespace(e.From), Namespace(e.To))));
        Assert.True(cycles.Count == 0, "namespaces that depend on each other:\n" + string.Join("\n", cycles.Select(c =>
            c + ": " + string.Join(", ", edges.Where(e => InCycle(c, Namespace(e.From), Namespace(e.To))).Select(Describe).Order()))));
    }

    [Fact]
    public void The_reader_sees_uses_in_signatures_bodies_and_closures()
    {
        // A fault in the reader would let every rule above pass on an empty graph.
        var uses = REFERENCES.Value.Uses;
        Assert.Contains(typeof(Tessaly.Catalogue.ProductProvider).FullName, uses[typeof(TessalyApp).FullName]);
        Assert.Contains(typeof(Tessaly.Sync.Globals).FullName, uses[typeof(Tessaly.Sync.Api.Database).FullName]);
        Assert.Contains(typeof(Tessaly.Accounts.UserProvider).FullName, uses[typeof(Tessaly.Catalogue.ProductProvider).FullName]);
    }

    [Fact]
    public void The_application_reaches_neither_the_backend_nor_the_generator_s_command_line()
    {
        // The embedded backend belongs to the executable's host; the generator is shared as its library only.
        Assert.DoesNotContain(REFERENCES.Value.AssemblyReferences, name => name.StartsWith("Tessaly.Backend", StringComparison.Ordinal));
        Assert.DoesNotContain(REFERENCES.Value.AssemblyReferences, name => name == "Tessaly.ContentGen.Cli");
        Assert.DoesNotContain(REFERENCES.Value.ForeignTypes, name => name.StartsWith("Tessaly.Backend.", StringComparison.Ordinal));
    }

    private static bool IsOwn(string type) => (type == APP || type.StartsWith(APP + ".", StringComparison.Ordinal)) && !type.Contains('<');

    private static string Namespace(string type) => type[..Math.Max(0, type.LastIndexOf('.'))];

    private static bool IsService(string type)
    {
        var ns = Namespace(type);
        return type != typeof(TessalyApp).FullName && !ns.EndsWith("." + SCREENS, StringComparison.Ordinal)
            && ns != DEVELOPER_TOOLS && !ns.StartsWith(DEVELOPER_TOOLS + ".", StringComparison.Ordinal);
    }

    private static string Describe((string From, string To) use) => use.From + " -> " + use.To;

    private static bool InCycle(string cycle, string from, string to)
    {
        var members = cycle.Split(" -> ");
        return members.Contains(from) && members.Contains(to);
    }

    /// <summary>Each strongly connected group of more than one node, as "a -> b -> c".</summary>
    private static List<string> Cycles(IEnumerable<(string From, string To)> edges)
    {
        var next = edges.Distinct().GroupBy(e => e.From).ToDictionary(g => g.Key, g => g.Select(e => e.To).ToList());
        var nodes = next.Keys.Concat(next.Values.SelectMany(v => v)).Distinct().Order().ToList();
        var reachable = nodes.ToDictionary(n => n, n =>
        {
            var seen = new HashSet<string>();
            var stack = new Stack<string>([n]);
            while (stack.Count > 0)
                foreach (var to in next.GetValueOrDefault(stack.Pop()) ?? [])
                    if (seen.Add(to)) stack.Push(to);
            return seen;
        });
        return nodes.Where(n => reachable[n].Contains(n))
            .Select(n => string.Join(" -> ", nodes.Where(m => reachable[n].Contains(m) && reachable[m].Contains(n))))
            .Distinct().ToList();
    }
}
