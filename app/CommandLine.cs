namespace Tessaly;

/// <summary>"--name value" and "--name=value" flags; a flag without a value reads as "true".</summary>
public static class CommandLine
{
    public static Dictionary<string, string> Parse(string[] args)
    {
        var flags = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < (args?.Length ?? 0); i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2) continue;
            var body = arg[2..];
            var eq = body.IndexOf('=');
            if (eq >= 0) flags[body[..eq]] = body[(eq + 1)..];
            else if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) flags[body] = args[++i];
            else flags[body] = "true";
        }
        return flags;
    }
}
