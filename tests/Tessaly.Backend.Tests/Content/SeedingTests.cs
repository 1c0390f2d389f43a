/*
 * Starts real hosts on a private data folder to check that seeding is all or nothing and happens
 * once. One test breaks a seed midway and lets a second start finish it, then compares the result
 * with the shared fixture's uninterrupted seed. The other edits a seeded document and restarts.
 * Hosts within a test share the folder through _settings, and each is disposed before the next one
 * starts.
 */
using Microsoft.Extensions.DependencyInjection;
using Tessaly.Backend.Hosting;
using Tessaly.Backend.Seeding;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.Content;

[Collection(SeededCatalogueCollection.NAME)]
public sealed class SeedingTests : IAsyncLifetime
{
    private readonly SeededCatalogueFixture _seeded;
    /// <summary>
    /// Used only for its options and data folder; its own backend is not started here. xUnit
    /// creates the class anew for each test, so each one begins with an unused folder.
    /// </summary>
    private readonly BackendFixture _settings = new();

    public SeedingTests(SeededCatalogueFixture seeded) => _seeded = seeded;

    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync() => _settings.DisposeAsync();

    [Fact]
    public async Task SeedStoppedHalfWay_ThenStartedAgain_EndsInTheSameCatalogueAsAnUninterruptedSeed()
    {
        await using (var first = await BackendHost.StartAsync(_settings.CreateOptions()))
        {
            var seeder = first.Services.GetRequiredService<CatalogueSeeder>();
            var imported = 0;
            seeder.FileImported = _ =>
            {
                // The exception leaves the callback on the 60th file, so the catalogue must hold
                // at least that many for the seed to be interrupted.
                if (++imported == 60)
                {
                    throw new IOException("disk went away");
                }
            };

            Assert.Throws<IOException>(() => seeder.SeedIfNeeded());

            Assert.False(seeder.IsSeeded());
        }
        // A seed killed outright leaves its staging folder behind.
        Directory.CreateDirectory(Path.Combine(_settings.DataDir, CatalogueSeeder.STAGING_PREFIX + "killed", "storage"));

        var options = _settings.CreateOptions();
        options.SeedDemoCatalogue = true;
        await using (var second = await BackendHost.StartAsync(options))
        {
            Assert.True(second.Services.GetRequiredService<CatalogueSeeder>().IsSeeded());
        }

        Assert.Equal(CatalogueFingerprint.Of(_seeded.Backend.DataDir), CatalogueFingerprint.Of(_settings.DataDir));
        // Covers both leftovers: what the interrupted seed may have left and the folder planted
        // above.
        Assert.Empty(Directory.EnumerateDirectories(_settings.DataDir, CatalogueSeeder.STAGING_PREFIX + "*"));
    }

    [Fact]
    public async Task ASeededFolder_IsNotSeededAgain_SoPublishedChangesSurviveARestart()
    {
        var options = _settings.CreateOptions();
        options.SeedDemoCatalogue = true;
        await using (await BackendHost.StartAsync(options))
        {
        }
        var home = Path.Combine(_settings.DataDir, "documents", "home-page.json");
        // An empty array differs from the seeded home page, so a second seed would overwrite it
        // and show up in the final check.
        File.WriteAllText(home, "[]");

        var again = _settings.CreateOptions();
        again.SeedDemoCatalogue = true;
        await using (await BackendHost.StartAsync(again))
        {
        }

        Assert.Equal("[]", File.ReadAllText(home));
    }
}
