/*
 * Times the search module's handling of each typed prefix, frame included, against SearchBaseline
 * counting matches for the same prefix. Run parses the options, then hands each catalogue size to
 * RunSize, which builds a catalogue in a temporary folder, types the terms round by round and
 * prints medians. RunSize changes process-wide state (the data folder, the registered resources,
 * the current synchronisation context), so sizes run one after another. Inside it the order
 * matters: the data folder is configured before the catalogue is written, and the registry is
 * filled before the baseline copies its enabled products.
 */
using System.Diagnostics;
using Orvane.Core;
using Orvane.Localization;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Tessaly.Accounts;
using Tessaly.Catalogue.Screens;
using Tessaly.Catalogue;

namespace Tessaly.Bench;

/// <summary>
/// The search module typing terms letter by letter over a generated catalogue — each keystroke of
/// two letters or more runs the whole search: term folded, visible categories and enabled products
/// scanned, counts and result rows rebuilt — against a plain substring scan of the same folded
/// texts (<see cref="SearchBaseline"/>). Keystrokes alternate the two; a frame runs after each, as
/// typing gives the engine a frame between two letters. Headless: no window.
/// </summary>
public static class SearchBenchmark
{
    public const string USAGE = "[--products 1000,10000,100000] [--rounds N]";
    /// <summary>
    /// Only printed beside the measured ratio; a run that misses it still returns 0.
    /// </summary>
    public const double GOAL_RATIO = 1.5;
    /// <summary>
    /// One frame at 60 Hz, about 16.67 ms, the yardstick for the last line of each report.
    /// </summary>
    public const double FRAME_MS = 1000.0 / 60.0;

    // What buyers type: product words with and without accents, capitals, a brand, a reference.
    private static readonly string[] TERMS = { "polo pique", "veste imperméable", "SWEAT À CAPUCHE", "casquette brodée", "stanley", "ka1234", "éco-responsable", "pantalon stretch" };

    /// <summary>
    /// Returns 2 on an argument it cannot use, before anything is measured, and 0 once each size
    /// has been reported.
    /// </summary>
    public static int Run(string[] args, TextWriter output)
    {
        int[] sizes = [1_000, 10_000, 100_000];
        var rounds = 7;
        for (var i = 0; i < args.Length; i++)
        {
            // The ++i consumes the option's value, so the loop's own step lands on the next
            // option.
            if (args[i] == "--products" && i + 1 < args.Length && TryParseSizes(args[++i], out var parsed)) sizes = parsed;
            else if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[++i], out var r) && r > 0) rounds = r;
            else
            {
                Console.Error.WriteLine("usage: Tessaly.Bench search " + USAGE);
                return 2;
            }
        }
        output.WriteLine("ours: SearchModule.OnSearchTermUpdated and the frame after it (layout of the rebuilt rows, headless: no drawing); "
                         + "plain: the same matches counted by a full scan, no rows and no frame. " + MachineLoad.Describe());
        // Unreported: the runtime optimises hot code a while after it first runs, and the first size
        // measured would otherwise pay for it (a 1,000-product figure measured first came out 5 times too slow).
        RunSize(sizes.Min(), rounds, TextWriter.Null);
        // Sizes run in the order given, and the smallest is measured again here, this time with
        // its report.
        foreach (var products in sizes) RunSize(products, rounds, output);
        return 0;
    }

    /// <summary>
    /// Accepts a comma-separated list of positive whole numbers, all or nothing.
    /// </summary>
    private static bool TryParseSizes(string text, out int[] sizes)
    {
        // An entry that is not a positive number becomes 0, which the check below refuses:
        // "1000,x" gives 1000 and 0, so the whole list fails instead of losing one size.
        sizes = text.Split(',').Select(t => int.TryParse(t, out var n) && n > 0 ? n : 0).ToArray();
        return sizes.Length > 0 && sizes.All(n => n > 0);
    }

    private static void RunSize(int products, int rounds, TextWriter output)
    {
        var dataDir = TempFolder.Create("tessaly-search-bench-");
        DataFolder.Configure(dataDir);
        // Kept so that the finally block can put it back; the engine's context set below must not
        // outlive this size.
        var previousContext = SynchronizationContext.Current;
        try
        {
            EngineRuntime.Initialize(headless: true);
            UiSystem.Install();
            SynchronizationContext.SetSynchronizationContext(EngineRuntime.MainThread);
            var localizator = new Localizator();
            Resources.Register("Localization", localizator);
            localizator.SetLocale("fr");
            Resources.Register(Provider.RESOURCE_FOLDER, new UserProvider());
            Resources.Register(Provider.RESOURCE_FOLDER, new CategoryProvider(ProductCategoryFile.Read()));
            var loop = new HeadlessFrameLoop(0);
            var setup = Stopwatch.StartNew();
            // The setup time covers generating and writing the files as well as loading the
            // records and filling the registry.
            var registry = SearchBenchCatalogue.Register(products, loop);
            var registered = setup.Elapsed;

            var module = CreateModule();
            // Takes the enabled products alone, 900 of 1,000 generated, and folds their texts in
            // its constructor, outside any timed section.
            var baseline = new SearchBaseline(registry.GetEnabledProducts());
            var firstSearch = Stopwatch.StartNew();
            // This search is timed by itself because it pays for folding the product texts; left
            // to the rounds, that cost would fall on their first keystroke.
            module.OnSearchTermUpdated("xx");
            EngineRuntime.Loop.RunFrame(1f / 60f);
            var firstSearchMs = firstSearch.Elapsed.TotalMilliseconds;

            var keystrokes = TERMS.SelectMany(Prefixes).ToList();
            // One entry per counted round: that round's mean milliseconds per keystroke, not
            // single keystroke times.
            var ours = new List<double>();
            var bare = new List<double>();
            var worst = 0.0;
            // Unlike the timings, this also adds up during the warm-up round, which is why the
            // report divides it by rounds + 1, and frameTicks by rounds.
            var matches = 0L;
            var frameTicks = 0L;
            // The first round warms the JIT and is not counted.
            for (var round = -1; round < rounds; round++)
            {
                var oursTicks = 0L;
                var bareTicks = 0L;
                foreach (var keystroke in keystrokes)
                {
                    // The module's time runs from here to the end of the frame, with a timestamp
                    // in between to tell the search from the frame.
                    var start = Stopwatch.GetTimestamp();
                    module.OnSearchTermUpdated(keystroke);
                    var searched = Stopwatch.GetTimestamp();
                    EngineRuntime.Loop.RunFrame(1f / 60f);
                    var took = Stopwatch.GetTimestamp() - start;
                    // start + took is the moment the frame ended, so this adds the frame's share
                    // alone: start 100, searched 160 and took 90 put the end at 190 and add 30
                    // ticks.
                    if (round >= 0) frameTicks += start + took - searched;
                    oursTicks += took;
                    // GetElapsedTime from 0 turns a raw count of Stopwatch ticks into a TimeSpan,
                    // whatever the timer's frequency.
                    if (round >= 0) worst = Math.Max(worst, Stopwatch.GetElapsedTime(0, took).TotalMilliseconds);

                    // Folded before the clock restarts, so the plain side is not charged for it,
                    // whereas the module's time includes folding its own term.
                    var folded = SearchModuleTexts.Normalise(keystroke);
                    start = Stopwatch.GetTimestamp();
                    matches += baseline.Scan(folded);
                    bareTicks += Stopwatch.GetTimestamp() - start;
                }
                if (round < 0) continue;
                ours.Add(Stopwatch.GetElapsedTime(0, oursTicks).TotalMilliseconds / keystrokes.Count);
                bare.Add(Stopwatch.GetElapsedTime(0, bareTicks).TotalMilliseconds / keystrokes.Count);
            }

            // Medians over the rounds keep one disturbed round from moving the result much.
            var oursMs = Statistics.Median(ours);
            var bareMs = Statistics.Median(bare);
            var ratio = oursMs / bareMs;
            output.WriteLine($"Search per keystroke over {registry.Products.Count:N0} products ({baseline.Count:N0} enabled), " +
                             $"{keystrokes.Count} keystrokes typing {TERMS.Length} terms letter by letter, median of {rounds} rounds " +
                             $"(registered in {registered.TotalSeconds:F1} s; first search, folding every text, {firstSearchMs:F1} ms)");
            output.WriteLine($"ours (search, rows rebuilt, frame)       {oursMs,8:F3} ms   (best round {ours.Min():F3}, worst keystroke {worst:F2} ms)");
            output.WriteLine($"  of which the frame after the keystroke       {Stopwatch.GetElapsedTime(0, frameTicks).TotalMilliseconds / rounds / keystrokes.Count,8:F3} ms (mean)");
            // The matches are divided as whole numbers, so the average is cut down, not rounded.
            output.WriteLine($"plain substring scan, same folded texts  {bareMs,8:F3} ms   (best round {bare.Min():F3}; {matches / Math.Max(1, rounds + 1) / keystrokes.Count:N0} matches a keystroke on average)");
            output.WriteLine($"ratio {ratio:F2} (goal ≤ {GOAL_RATIO:F2})   {MachineLoad.Describe()}");
            // With a 16.67 ms frame, "well under" means less than about 4.17 ms, a quarter of it.
            output.WriteLine($"a keystroke takes {oursMs / FRAME_MS:P1} of a {FRAME_MS:F1} ms frame" +
                             (oursMs < FRAME_MS / 4 ? " — well under one frame" : oursMs < FRAME_MS ? " — under one frame" : " — MORE than one frame"));
            output.WriteLine();
        }
        finally
        {
            // Runs on failure too. The data folder setting is dropped before its directory is
            // deleted, so the setting does not go on naming a deleted folder.
            SynchronizationContext.SetSynchronizationContext(previousContext);
            DataFolder.Configure(null);
            TempFolder.TryDelete(dataDir);
        }
    }

    private static SearchModule CreateModule()
    {
        var canvas = UiObjects.CreateCanvas("Search bench");
        RectTransform.Of(canvas.SceneObject).Stretch();
        var host = Orvane.Ui.Widgets.Child(canvas.SceneObject, "Search");
        RectTransform.Of(host).Stretch();
        // The host stays inactive until the component has its logger, so the no-op logger is
        // already in place when the host is activated.
        host.SetActive(false);
        var module = host.AddComponent<SearchModule>();
        module.SearchLogger = _ => { };
        host.SetActive(true);
        return module;
    }

    /// <summary>"polo" typed: "po", "pol", "polo" (a single letter only shows the history).</summary>
    private static IEnumerable<string> Prefixes(string term)
    {
        // A term of n letters gives n - 1 keystrokes, and one shorter than two gives none. Spaces
        // count as letters: the fourth prefix of "polo pique" is "polo " with its space.
        for (var length = 2; length <= term.Length; length++) yield return term[..length];
    }
}
