using System.Globalization;

namespace Tessaly.Bench;

/// <summary>Reads "--name value" pairs whose values are whole numbers; each verb says which names it takes.</summary>
public static class WholeNumberOptions
{
    /// <param name="apply">Takes a name and its value; false when the verb does not know the name or refuses the value.</param>
    public static bool TryParse(string[] args, string usage, int minimum, Func<string, int, bool> apply, out string problem)
    {
        problem = null;
        for (var i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < minimum)
            {
                problem = $"{args[i]} needs a whole number of at least {minimum}. " + usage;
                return false;
            }
            if (!apply(args[i], value))
            {
                problem = $"Unknown option or value out of range: {args[i]} {args[i + 1]}. " + usage;
                return false;
            }
        }
        return true;
    }
}
