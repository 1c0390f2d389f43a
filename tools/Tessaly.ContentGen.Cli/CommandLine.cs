/*
 * Turns console arguments into an output folder and a DemoCatalogueOptions, runs
 * DemoCatalogue.Generate with them and reports the outcome as an exit code. Run calls TryParse
 * first and starts generating only when it returns true; on false it prints the problem text, then
 * the usage line. Both writers are passed in, so a caller can capture the success line and the
 * error text separately.
 */
using System.Globalization;

namespace Tessaly.ContentGen.Cli;

/// <summary>
/// The console entry: "--out DIR [--products N] [--seed S] [--org-id ID] [--org-name NAME] [--storage-url URL]".
/// Exit code 0 on success, 2 on a usage error, 1 when generation fails.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// The limit of 500 and the default of 32 are typed by hand here, while the parser relies on
    /// DemoCatalogueOptions, so a change there must be repeated in this text.
    /// </summary>
    public const string USAGE = "usage: Tessaly.ContentGen.Cli --out DIR [--products N (1-500, default 32)] [--seed S] [--org-id ID] [--org-name NAME] [--storage-url URL]";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (!TryParse(args, out var outDir, out var options, out var problem))
        {
            error.WriteLine(problem);
            error.WriteLine(USAGE);
            return 2;
        }
        try
        {
            var started = System.Diagnostics.Stopwatch.StartNew();
            var result = DemoCatalogue.Generate(outDir, options);
            output.WriteLine($"Wrote {result.Products.Count} products, {result.Files.Count} files to {result.OutputDir} in {started.Elapsed.TotalSeconds:0.0} s");
            return 0;
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            // Subclasses are caught too, such as DirectoryNotFoundException under IOException; an
            // exception of another kind, such as InvalidOperationException, leaves Run unhandled.
            error.WriteLine("ContentGen: " + e.Message);
            return 1;
        }
    }

    public static bool TryParse(string[] args, out string outDir, out DemoCatalogueOptions options, out string problem)
    {
        outDir = null;
        options = new DemoCatalogueOptions();
        problem = null;
        // Arguments are consumed strictly in pairs, whatever the value looks like: "--out --seed
        // 5" takes "--seed" as the folder and then stops with "missing value after 5". A repeated
        // option overwrites the earlier one.
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (i + 1 >= args.Length)
            {
                problem = $"missing value after {name}";
                return false;
            }
            var value = args[++i];
            switch (name)
            {
                case "--out":
                    outDir = value;
                    break;
                // NumberStyles.None accepts digits alone, so "+5" fails to parse. A failed guard
                // drops to the default case: "--products 0" gives "bad option or value: --products
                // 0".
                case "--products" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var count)
                                       && count is >= 1 and <= DemoCatalogueOptions.MAX_PRODUCT_COUNT:
                    options = options with { ProductCount = count };
                    break;
                case "--seed" when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed):
                    options = options with { Seed = seed };
                    break;
                case "--org-id":
                    options = options with { OrganizationId = value };
                    break;
                case "--org-name":
                    options = options with { OrganizationName = value };
                    break;
                case "--storage-url":
                    options = options with { StorageBaseUrl = value };
                    break;
                default:
                    problem = $"bad option or value: {name} {value}";
                    return false;
            }
        }
        // Still null when no --out pair was read, which covers an empty argument list, as the loop
        // body then never runs.
        if (outDir == null)
        {
            problem = "--out is required";
            return false;
        }
        return true;
    }
}
