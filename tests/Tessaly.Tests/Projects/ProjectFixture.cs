/*
 * Prepares what the project tests share: a catalogue of two products, an analytics client whose
 * pending events can be inspected, and a ProjectProvider. The provider receives the user id and
 * the clock as functions over UserId and Now, so a test can change either after construction. The
 * constructor installs Events in the static Analytics, and Dispose resets that before disposing
 * the client and handing over to the base class.
 */
using Orvane.Platform.Cloud;
using Orvane.Platform.Engine;
using OrvanePro.Core;
using Tessaly.Catalogue;
using Tessaly.Projects;
using Tessaly.Tests.Catalogue;

namespace Tessaly.Tests.Projects;

/// <summary>A registry with two products, a signed-in user id, and a provider over the test's data folder.</summary>
public abstract class ProjectFixture : ProductFixture
{
    protected const string USER = "user-1";

    protected ProjectFixture()
    {
        Analytics.ResetForTests(Events);
        // The empty ShortName of LW3002 lets tests see the reference used in place of a name.
        UseRecords(
            new ProductDto { Ref = "LW3001", ShortName = "Polo piqué+", Brand = "Calvora" },
            new ProductDto { Ref = "LW3002", ShortName = "", Brand = "Calvora" });
        WriteMetadata("u1", EnabledIn(true));
        WriteMetadata("u2", EnabledIn(true));
        Register(new ProductInfo("u1", "LW3001", 1), new ProductInfo("u2", "LW3002", 1));
        Projects = new ProjectProvider(() => UserId, () => Now);
        Resources.Register("Providers", Projects);
    }

    protected AnalyticsClient Events { get; } = new(null, null);

    protected string UserId { get; set; } = USER;

    protected DateTime Now { get; set; } = new(2026, 3, 14, 9, 26, 53);

    protected ProjectProvider Projects { get; }

    protected string UserFolder => Path.Combine(DataDir, "Projects", UserId);

    /// <summary>
    /// A user without a saved project may have no folder, which counts as no files. Ordinal sorting
    /// keeps comparisons independent of culture and directory order.
    /// </summary>
    protected string[] FilesOnDisk() =>
        Directory.Exists(UserFolder) ? Directory.GetFiles(UserFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray() : Array.Empty<string>();

    protected IEnumerable<string> EventNames => Events.PendingEvents.Select(e => e.Name);

    public override void Dispose()
    {
        Analytics.ResetForTests();
        Events.Dispose();
        base.Dispose();
    }
}
