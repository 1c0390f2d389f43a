using System.Security.Cryptography;
using System.Data.Common;
using Orvane.Platform.Gltf.Draco;
using OrvanePro.Core;
using Tessaly.Backend.Common;
using Tessaly.Backend.ContentStore;
using Tessaly.Backend.Hosting;
using Tessaly.Backend.Manifests;
using Tessaly.Backend.Storage;
using Tessaly.ContentGen;
using Tessaly.ContentGen.Catalogue;
using Tessaly.ContentGen.Io;

namespace Tessaly.Backend.Seeding;

/// <summary>
/// Puts the demo catalogue in place on a data folder that has none: the generator writes into a
/// staging folder inside the data folder, every file is checked against the generator's own list,
/// moved (renamed) into the object store, the documents and the stock file, and the manifests and
/// the seed marker are committed last, in one transaction. The generator is deterministic, so a seed
/// interrupted anywhere and run again ends in the same catalogue.
/// </summary>
public sealed class CatalogueSeeder
{
    public const string SEEDED_KEY = "demo_catalogue_seeded";
    public const string STAGING_PREFIX = ".seed-";

    /// <summary>Every eighth demo product, from the second on, is published with Draco-compressed models, so that sync and viewer meet such files every day.</summary>
    public const int COMPRESSED_EVERY = 8;

    private readonly BackendOptions _options;
    private readonly DataStore _store;
    private readonly ContentLocations _locations;
    private readonly ManifestRepository _manifests;
    private readonly TimeProvider _clock;
    private readonly ILogger _logger;

    public CatalogueSeeder(BackendOptions options, DataStore store, ContentLocations locations, ManifestRepository manifests, TimeProvider clock, ILoggerFactory logs)
    {
        _options = options;
        _store = store;
        _locations = locations;
        _manifests = manifests;
        _clock = clock;
        _logger = logs.CreateLogger("Tessaly.Backend.Seed");
    }

    /// <summary>Called after each file lands; lets a test stop a seed half-way.</summary>
    internal Action<string> FileImported { get; set; }

    public bool IsSeeded()
    {
        using var connection = _store.OpenConnection();
        return connection.Command("SELECT value FROM meta WHERE key = $key", null, ("$key", SEEDED_KEY)).ExecuteScalar() is not null;
    }

    /// <summary>Seeds when no catalogue was seeded yet; true when it did.</summary>
    public bool SeedIfNeeded()
    {
        RemoveLeftoverStaging();
        if (IsSeeded())
        {
            return false;
        }
        var staging = Path.Combine(_locations.DataDir, STAGING_PREFIX + Guid.NewGuid().ToString("N"));
        try
        {
            _logger.LogInformation("Seed:: generating the demo catalogue ({Count} products)", _options.DemoCatalogueProductCount);
            var result = DemoCatalogue.Generate(staging, new DemoCatalogueOptions
            {
                OrganizationId = _options.CalvoraOrgId,
                OrganizationName = _options.CalvoraOrgName,
                ProductCount = _options.DemoCatalogueProductCount,
                // Benchmarks seed large catalogues; the demo's own range is the content tool's to enforce.
                LoadTest = _options.DemoCatalogueProductCount > DemoCatalogueOptions.MAX_PRODUCT_COUNT,
            });
            Import(staging, result);
            _logger.LogInformation("Seed:: demo catalogue imported, {Count} products", result.Products.Count);
            return true;
        }
        finally
        {
            DeleteFolder(staging);
        }
    }

    private void Import(string staging, DemoCatalogueResult result)
    {
        foreach (var file in result.Files)
        {
            Verify(staging, file);
        }
        CompressModels(staging, result);
        var bucket = ObjectName.NormalizeBucket(_options.CalvoraBucket) ?? Organization.BUILT_IN_STORAGE_BUCKET;
        var org = _options.CalvoraOrgId;
        var products = ContentJson.Read<ProductManifest>(File.ReadAllText(Staged(staging, OutputLayout.ProductManifest(org))));
        var textureSets = ContentJson.Read<TextureSetManifest>(File.ReadAllText(Staged(staging, OutputLayout.TextureSetManifest(org))));

        foreach (var file in result.Files)
        {
            var destination = Destination(file.Path, bucket);
            if (destination is null)
            {
                continue;
            }
            ContentFiles.MoveReplacing(Staged(staging, file.Path), destination);
            FileImported?.Invoke(file.Path);
        }

        using var connection = _store.OpenConnection();
        using var transaction = connection.BeginTransaction();
        _manifests.Import(connection, transaction, org, ManifestKind.Product, products.Infos.Select(i => new ManifestEntry(i.Uid, i.Name, i.Version)));
        _manifests.Import(connection, transaction, org, ManifestKind.TextureSet, textureSets.Infos.Select(i => new ManifestEntry(i.Uid, i.Name, i.Version)));
        connection.Command(
            "INSERT INTO meta (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value",
            transaction, ("$key", SEEDED_KEY), ("$value", _clock.GetUtcNow().ToUnixTimeMilliseconds().ToString())).ExecuteNonQuery();
        transaction.Commit();
    }

    /// <summary>
    /// Where a generated file goes: storage/ into the organization's bucket, rtdb/ into the documents,
    /// the stock file to its place. Manifests go to the database; the index, mannequins and category
    /// list are not served, so they stay behind.
    /// </summary>
    private string Destination(string generated, string bucket)
    {
        if (generated == OutputLayout.STOCK_FILE)
        {
            return _locations.StockFile;
        }
        var storage = OutputLayout.STORAGE_DIR + "/";
        if (generated.StartsWith(storage, StringComparison.Ordinal))
        {
            return Checked(_locations.ObjectPath(bucket, generated[storage.Length..]), generated);
        }
        var database = OutputLayout.DATABASE_DIR + "/";
        if (generated.StartsWith(database, StringComparison.Ordinal))
        {
            return Checked(ObjectName.Resolve(_locations.DocumentsDir, generated[database.Length..]), generated);
        }
        return null;
    }

    /// <summary>The demo products whose models the seed compresses, in catalogue order.</summary>
    public static IEnumerable<string> CompressedProducts(IReadOnlyList<CatalogueProduct> products) =>
        products.Where((_, index) => index % COMPRESSED_EVERY == 1).Select(p => p.Uid);

    /// <summary>After the check against the generator's list: the compressed files are the seed's own, made as publish product --draco makes them.</summary>
    private void CompressModels(string staging, DemoCatalogueResult result)
    {
        var org = _options.CalvoraOrgId;
        foreach (var uid in CompressedProducts(result.Products))
        {
            foreach (var model in new[] { OutputLayout.StaticModelObject(org, uid), OutputLayout.AnimatedModelObject(org, uid) })
            {
                var path = Staged(staging, OutputLayout.Stored(model));
                var compressed = GlbDracoCompressor.Compress(File.ReadAllBytes(path));
                if (!compressed.IsSuccess || compressed.CompressedPrimitives == 0)
                {
                    _logger.LogWarning("Seed:: {Model} stays uncompressed: {Reason}", model, compressed.Error ?? string.Join("; ", compressed.Skipped));
                    continue;
                }
                Common.AtomicFile.WriteAllBytes(path, compressed.Glb);
            }
        }
    }

    private static string Checked(string path, string generated) =>
        path ?? throw new InvalidDataException("The generator wrote a file with an unusable name: " + LogText.Clean(generated));

    private static void Verify(string staging, WrittenFile file)
    {
        var path = Staged(staging, file.Path);
        using var stream = File.OpenRead(path);
        if (stream.Length != file.Bytes || Convert.ToHexStringLower(SHA256.HashData(stream)) != file.Sha256)
        {
            throw new InvalidDataException("A generated file does not match the generator's list: " + LogText.Clean(file.Path));
        }
    }

    private static string Staged(string staging, string relative) =>
        Path.Combine(staging, relative.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>A process killed during a seed leaves its staging folder; the next start clears it.</summary>
    private void RemoveLeftoverStaging()
    {
        foreach (var dir in Directory.EnumerateDirectories(_locations.DataDir, STAGING_PREFIX + "*"))
        {
            DeleteFolder(dir);
        }
    }

    private void DeleteFolder(string dir)
    {
        try
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
        catch (IOException e)
        {
            _logger.LogWarning("Seed:: could not remove the staging folder {Folder}: {Reason}", Path.GetFileName(dir), e.Message);
        }
    }
}
