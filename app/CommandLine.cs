namespace Tessaly;

/// <summary>"--name value" and "--name=value" flags; a flag without a value reads as "true".</summary>
public static class CommandLine
{
    /// <summary>"--view &lt;file.glb&gt;" opens the model preview instead of the application.</summary>
    public const string VIEW_FLAG = "view";

    /// <summary>The file given to "--view", or null when the flag is absent.</summary>
    public static string ViewTarget(string[] args) => Parse(args).GetValueOrDefault(VIEW_FLAG);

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
