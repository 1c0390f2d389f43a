using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Tessaly.Projects.Model;

namespace Tessaly.Customizer;

/// <summary>Picture names of the form PROJECT_PRODUCT_VARIANT_Side_yyyyMMddTHHmmss.</summary>
public static partial class ScreenshotFileName
{
    public const string TIME_FORMAT = "yyyyMMddTHHmmss";

    // The characters no common file system takes, so a picture copied to another machine keeps its name.
    private const string FORBIDDEN = "<>:\"/\\|?*";

    public static string Create(string projectName, string productName, string variantName, View view, DateTime localTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}_{3}_{4}",
            Part(projectName), Part(productName), Part(variantName), view, localTime.ToString(TIME_FORMAT, CultureInfo.InvariantCulture));

    /// <summary>The name without whitespace, with each run of forbidden characters (and trailing dots) as "_", in upper case.</summary>
    public static string Part(string name)
    {
        var compact = Whitespace().Replace(name ?? "", "");
        var builder = new StringBuilder(compact.Length);
        var inRun = false;
        foreach (var c in compact)
        {
            var forbidden = char.IsControl(c) || FORBIDDEN.Contains(c);
            if (forbidden && !inRun) builder.Append('_');
            else if (!forbidden) builder.Append(c);
            inRun = forbidden;
        }
        var text = TrailingDots().Replace(builder.ToString(), "_");
        // Invariant: in a Turkish culture "i" would become a dotted capital.
        return text.ToUpperInvariant();
    }

    [GeneratedRegex(@"\s+")]
    private static partial Regex Whitespace();

    [GeneratedRegex(@"\.+$")]
    private static partial Regex TrailingDots();
}
