namespace Tessaly.ContentGen;

/// <summary>What to generate. The defaults give the demo catalogue shipped with the embedded backend.</summary>
public sealed record DemoCatalogueOptions
{
    public const string DEFAULT_ORGANIZATION_ID = "CLVR0ORG7a2Kq9Xm4Tz1";
    public const int DEFAULT_PRODUCT_COUNT = 32;
    public const int MAX_PRODUCT_COUNT = 500;

    /// <summary>What load tests may ask for beyond the demo's own range; the four-digit references hold that many.</summary>
    public const int MAX_LOAD_TEST_PRODUCT_COUNT = 5_000;
    public const int DEFAULT_SEED = 20261124;

    /// <summary>Stands for the object store's public address in banner addresses, for the seed step to replace.</summary>
    public const string STORAGE_URL_TOKEN = "${STORAGE_PUBLIC_URL}";

    public string OrganizationId { get; init; } = DEFAULT_ORGANIZATION_ID;
    public string OrganizationName { get; init; } = "Calvora";

    /// <summary>1 to 500 (to <see cref="MAX_LOAD_TEST_PRODUCT_COUNT"/> for a <see cref="LoadTest"/>); beyond 32 the product lines repeat under new references.</summary>
    public int ProductCount { get; init; } = DEFAULT_PRODUCT_COUNT;

    /// <summary>A catalogue for load tests, which may hold up to <see cref="MAX_LOAD_TEST_PRODUCT_COUNT"/> products.</summary>
    public bool LoadTest { get; init; }

    /// <summary>The most products these options may ask for.</summary>
    public int MaxProductCount => LoadTest ? MAX_LOAD_TEST_PRODUCT_COUNT : MAX_PRODUCT_COUNT;

    public int Seed { get; init; } = DEFAULT_SEED;

    /// <summary>Public address of the object store, when known; otherwise banners carry <see cref="STORAGE_URL_TOKEN"/>.</summary>
    public string StorageBaseUrl { get; init; }

    /// <summary>The version the two version documents announce.</summary>
    public (int Major, int Minor, int Patch) AppVersion { get; init; } = (1, 0, 0);
}
