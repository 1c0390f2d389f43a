/*
 * Sorts a command line into positional words, options with values and bare switches. Parse fills a
 * fresh instance in one pass; callers then query it by full name, leading dashes included. Parse
 * accepts any option name, so a misspelled one surfaces only when the command calls AllowOnly with
 * the names it supports.
 */
namespace Tessaly.Backend.Admin;

/// <summary>Positional words and "--name value" options (repeatable), plus value-less switches.</summary>
public sealed class CommandArgs
{
    private readonly Dictionary<string, List<string>> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _switches = new(StringComparer.Ordinal);

    public List<string> Positional { get; } = new();

    /// <exception cref="ArgumentException">An option lacks its value.</exception>
    public static CommandArgs Parse(IReadOnlyList<string> args, IReadOnlySet<string> switches)
    {
        var parsed = new CommandArgs();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                parsed.Positional.Add(arg);
            }
            else if (switches.Contains(arg))
            {
                parsed._switches.Add(arg);
            }
            else if (i + 1 < args.Count)
            {
                if (!parsed._values.TryGetValue(arg, out var list))
                {
                    parsed._values[arg] = list = new List<string>();
                }
                // The next word is taken as the value even when it begins with dashes: "--ref
                // --draco" stores "--draco" under "--ref". Advancing i here keeps the loop from
                // reading that word again.
                list.Add(args[++i]);
            }
            else
            {
                throw new ArgumentException($"{arg} needs a value.");
            }
        }
        return parsed;
    }

    /// <summary>
    /// When an option is repeated, the last value wins; null means it was not given. The list
    /// cannot be empty here, since Parse adds a value right after creating one.
    /// </summary>
    public string Value(string name) => _values.TryGetValue(name, out var list) ? list[^1] : null;

    /// <summary>Every value of a repeatable option, commas splitting a value too.</summary>
    public IReadOnlyList<string> Values(string name) =>
        _values.TryGetValue(name, out var list)
            ? list.SelectMany(v => v.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)).ToList()
            : Array.Empty<string>();

    public bool Has(string name) => _switches.Contains(name) || _values.ContainsKey(name);

    /// <exception cref="ArgumentException">An option the command does not know.</exception>
    public void AllowOnly(params string[] names)
    {
        var unknown = _values.Keys.Concat(_switches).FirstOrDefault(n => !names.Contains(n));
        if (unknown is not null)
        {
            throw new ArgumentException($"Unknown option {unknown}.");
        }
    }
}
