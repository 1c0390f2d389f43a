/*
 * Runs the whole generation: Generate checks the options, empties the output folder through
 * PrepareFolder, plans the products and then writes every document through one OutputFolder. The
 * garments built in the product loop are kept in an array, because the home banners draw them
 * again later. Texture sets, products, mannequins and banners are written in parallel, but each
 * stage ends before the next begins. The index comes last, and its presence is what lets a later
 * run recognise the folder as its own.
 */
using System.Numerics;
using OrvanePro.Core;
using Tessaly.ContentGen.Catalogue;
using Tessaly.ContentGen.Garments;
using Tessaly.ContentGen.Gltf;
using Tessaly.ContentGen.Imaging;
using Tessaly.ContentGen.Io;
using Tessaly.ContentGen.Mannequins;
using Tessaly.ContentGen.Rendering;
using Tessaly.ContentGen.Textures;
using Tessaly.ContentGen.Writers;

namespace Tessaly.ContentGen;

/// <summary>
/// Generates Calvora's demo content: models, metadata, texture sets, thumbnails, mannequins,
/// catalogue records, home page, stock file and version documents. The same options always give
/// the same bytes: nothing reads the clock, and every random choice comes from the seed.
/// </summary>
public static class DemoCatalogue
{
    private const int THUMBNAIL_JPEG_QUALITY = 88;
    private const int BANNER_JPEG_QUALITY = 86;

    /// <exception cref="ArgumentException">The options are out of range or the organization id is not a plain name.</exception>
    /// <exception cref="IOException">The folder holds files that an earlier run of the generator did not write.</exception>
    public static DemoCatalogueResult Generate(string outputDir, DemoCatalogueOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (string.IsNullOrWhiteSpace(outputDir)) throw new ArgumentException("An output folder is needed.", nameof(outputDir));
        if (options.ProductCount < 1 || options.ProductCount > options.MaxProductCount)
            throw new ArgumentException($"The product count must be between 1 and {options.MaxProductCount}.", nameof(options));
        // The id is passed to OutputLayout to build output paths, so it is checked before any path
        // is made from it.
        SafeName.Require(options.OrganizationId, "organization id");
        if (string.IsNullOrWhiteSpace(options.OrganizationName)) throw new ArgumentException("The organization needs a name.", nameof(options));

        // Comes after all the option checks, since it deletes the earlier run's output: a rejected
        // option leaves the folder untouched.
        PrepareFolder(outputDir);
        var output = new OutputFolder(outputDir);
        var org = options.OrganizationId;
        var seed = options.Seed;
        // Without an address the placeholder goes into the home page and the index as it stands.
        var storageBaseUrl = options.StorageBaseUrl ?? DemoCatalogueOptions.STORAGE_URL_TOKEN;
        var products = ProductPlan.Build(options.ProductCount, seed);
        var textureSets = Fabric.TEXTURE_SETS;
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount };

        // OutputFolder.Write is called from several threads at once here and in the loops below,
        // so it has to stay usable that way.
        Parallel.ForEach(textureSets, parallel, set =>
            output.Write(OutputLayout.Stored(OutputLayout.TextureSetObject(org, set.Uid)), TextureSetWriter.Write(set, FabricMaps.Build(set, seed))));

        // Slot i belongs to product i, whose Index ProductPlan also sets to i. Each iteration
        // fills only its own slot, so no lock is needed, and the loop has finished before the
        // banners read the array.
        var garments = new GarmentModel[products.Count];
        Parallel.For(0, products.Count, parallel, i =>
        {
            var product = products[i];
            var garment = GarmentFactory.Build(product.Style);
            garments[i] = garment;
            // Both models and the thumbnail share the default variant's colours, so they agree
            // with one another.
            var colours = GarmentLook.Colours(product.DefaultVariant);
            output.Write(OutputLayout.Stored(OutputLayout.MetadataObject(org, product.Uid)), MetadataWriter.Write(product, garment));
            output.Write(OutputLayout.Stored(OutputLayout.StaticModelObject(org, product.Uid)), GarmentScene.Write(garment, product.Uid, colours, animated: false));
            output.Write(OutputLayout.Stored(OutputLayout.AnimatedModelObject(org, product.Uid)), GarmentScene.Write(garment, product.Uid, colours, animated: true));
            var (min, max) = garment.Bounds();
            var thumbnail = ThumbnailRenderer.Render(GarmentLook.Items(garment, colours), min, max, Rgb.FromHex("E4E7EB"), product.Position == GarmentPosition.Head);
            output.Write(OutputLayout.Stored(OutputLayout.ThumbnailObject(org, product.Uid)), JpegEncoder.Encode(thumbnail, THUMBNAIL_JPEG_QUALITY));
        });

        Parallel.ForEach(MannequinTemplate.ALL, parallel, template =>
            output.Write(OutputLayout.Mannequin(template.Name), MannequinWriter.Write(template)));

        foreach (var language in Localized.LANGUAGES)
            output.Write(OutputLayout.CatalogueDocument(Localized.Code(language)), CatalogueRecordWriter.Write(products, language));
        output.Write(OutputLayout.CATEGORIES_FILE, CategoriesWriter.Write());

        var home = HomeEntry.Plan(products);
        output.Write(OutputLayout.HOME_PAGE_FILE, HomePageWriter.Write(home, storageBaseUrl));
        // Must follow the product loop, as it looks garments up by product Index. Several entries
        // may show the same product, so a garment can be read by more than one thread and must not
        // be changed here.
        Parallel.ForEach(home, parallel, entry =>
        {
            var subjects = entry.Shown.Select(p =>
            {
                var garment = garments[p.Index];
                var (min, max) = garment.Bounds();
                return (GarmentLook.Items(garment, GarmentLook.Colours(p.DefaultVariant)), min, max);
            }).ToList();
            // The first product shown decides the brand colour behind the whole banner, even when
            // a category mixes brands.
            var banner = BannerRenderer.Render(subjects, Rgb.FromHex(entry.Shown[0].Family.Brand.BannerHex));
            output.Write(OutputLayout.Stored(OutputLayout.BannerObject(entry.Id)), JpegEncoder.Encode(banner, BANNER_JPEG_QUALITY));
        });

        output.Write(OutputLayout.STOCK_FILE, StockCsvWriter.Write(products, seed));
        var (major, minor, patch) = options.AppVersion;
        output.Write(OutputLayout.VersionDocument("android"), VersionWriter.Write(major, minor, patch, false));
        output.Write(OutputLayout.VersionDocument("ios"), VersionWriter.Write(major, minor, patch, false));
        output.Write(OutputLayout.ProductManifest(org), ManifestWriter.Write(ManifestWriter.Products(org, products)));
        output.Write(OutputLayout.TextureSetManifest(org), ManifestWriter.Write(ManifestWriter.TextureSets(org, textureSets)));

        // The index describes everything before it, so it is written last and lists itself nowhere.
        var files = output.Files;
        output.Write(OutputLayout.INDEX_FILE, ContentIndexWriter.Write(options, storageBaseUrl, products, textureSets, home, files));
        // Files is read again after the index is written, so the result includes the index too.
        return new DemoCatalogueResult(output.Root, products, output.Files);
    }

    /// <summary>
    /// An earlier run's folders are replaced whole, so a smaller catalogue leaves no stale products
    /// behind; a folder with anything else in it is refused rather than emptied.
    /// </summary>
    private static void PrepareFolder(string outputDir)
    {
        var root = Path.GetFullPath(outputDir);
        if (!Directory.Exists(root))
        {
            Directory.CreateDirectory(root);
            return;
        }
        // Only names directly under the root are compared; what lies inside an owned folder is not
        // looked at and is deleted with it.
        var entries = Directory.EnumerateFileSystemEntries(root).Select(Path.GetFileName).ToList();
        if (entries.Count == 0) return;
        var ours = new HashSet<string>(OutputLayout.OWNED_DIRS, StringComparer.Ordinal) { OutputLayout.INDEX_FILE };
        // Both conditions count: owned folders without an index are refused, as is an index with a
        // stray notes.txt beside it. A run that stopped before writing its index therefore leaves
        // a folder that must be cleared by hand.
        if (!entries.Contains(OutputLayout.INDEX_FILE) || entries.Any(e => !ours.Contains(e)))
            throw new IOException($"{root} is not empty and was not written by the content generator; choose an empty folder.");
        foreach (var dir in OutputLayout.OWNED_DIRS)
        {
            var path = Path.Combine(root, dir);
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
        // Deleted after the folders: if one of those deletions throws, the index is still there
        // and the next run accepts the folder again.
        File.Delete(Path.Combine(root, OutputLayout.INDEX_FILE));
    }
}
