/*
 * Builds the shared state for the content tests in a fixed order: start the backend, which seeds
 * itself through its options, run the generator separately, then add the second organization, its
 * user and one object file. Tests reach the server through Client and get tokens by signing in as
 * one of the two users. A derived fixture can choose Postgres through the protected constructor,
 * which passes the choice on to SeededBackend.
 */
using Microsoft.Extensions.DependencyInjection;
using Tessaly.Backend.Admin;
using Tessaly.Backend.Hosting;
using Tessaly.Backend.Tests.ContentGen;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.Content;

/// <summary>
/// A backend seeded with the demo catalogue on its first start, a second organization with its own
/// bucket and user, and an independent run of the generator to hold the served content against.
/// </summary>
public class SeededCatalogueFixture : IAsyncLifetime
{
    public const string CALVORA = BackendOptions.DEFAULT_CALVORA_ORG_ID;
    public const string CALVORA_BUCKET = "calvora-tessaly.appspot.com";
    public const string OTHER_ORG = "ACME0ORG";
    public const string OTHER_BUCKET = "acme-bucket";
    public const string OTHER_EMAIL = "acheteur@acme.demo";
    /// <summary>
    /// The organization id is the first folder of an object name, which is what ties an object to
    /// its owner.
    /// </summary>
    public const string OTHER_OBJECT = OTHER_ORG + "/products/acme-1.metadata.yml";

    public SeededCatalogueFixture()
        : this(onPostgres: false)
    {
    }

    protected SeededCatalogueFixture(bool onPostgres)
    {
        Backend = new SeededBackend(onPostgres);
    }

    public SeededBackend Backend { get; }

    public GeneratedCatalogueFixture Expected { get; private set; }

    public HttpClient Client => Backend.Client;

    public async Task InitializeAsync()
    {
        await Backend.InitializeAsync();
        Expected = new GeneratedCatalogueFixture();
        // UserAdmin is built from the running host's services, so this can only follow the
        // backend's start. The organization is set before the user that refers to it.
        var users = ActivatorUtilities.CreateInstance<UserAdmin>(Backend.Host.Services);
        await users.SetOrganizationAsync(OTHER_ORG, "Acme", OTHER_BUCKET);
        await users.AddAsync(OTHER_EMAIL, new UserChanges { Password = BackendFixture.DEMO_PASSWORD, OrganizationIds = new[] { OTHER_ORG } }, OTHER_ORG);
        // Written straight into the store's folder, so the path must mirror bucket plus
        // OTHER_OBJECT; if one changes, so must the other.
        var other = Path.Combine(Backend.DataDir, "objects", OTHER_BUCKET, OTHER_ORG, "products", "acme-1.metadata.yml");
        Directory.CreateDirectory(Path.GetDirectoryName(other));
        File.WriteAllText(other, "productId: acme-1\nenabled: true\n");
    }

    /// <summary>A fresh token each time: some tests move the clock past a token's lifetime.</summary>
    public async Task<string> CalvoraTokenAsync() =>
        (await Client.SignInAsync(BackendFixture.EXTERNAL_EMAIL, BackendFixture.DEMO_PASSWORD)).IdToken;

    public async Task<string> TokenAsync(string email) =>
        (await Client.SignInAsync(email, BackendFixture.DEMO_PASSWORD)).IdToken;

    public async Task<string> OtherOrganizationTokenAsync() =>
        (await Client.SignInAsync(OTHER_EMAIL, BackendFixture.DEMO_PASSWORD)).IdToken;

    public async Task DisposeAsync()
    {
        // Expected is still null when the backend failed to start.
        Expected?.Dispose();
        await Backend.DisposeAsync();
    }

    public sealed class SeededBackend : BackendFixture
    {
        private readonly bool _onPostgres;

        public SeededBackend(bool onPostgres) => _onPostgres = onPostgres;

        protected override bool OnPostgres => _onPostgres;

        protected override void Configure(BackendOptions options) => options.SeedDemoCatalogue = true;
    }
}
