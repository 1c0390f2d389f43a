using Orvane.Core;
using Orvane.Localization;
using Orvane.Platform.Device;
using Tessaly.Catalogue;
using Tessaly.Projects;
using Tessaly.Projects.Model;

namespace Tessaly.Customizer.Proof;

/// <summary>
/// Gathers what a proof sheet shows from a project: for each configuration the product, the colour,
/// the sizes ordered as the catalogue orders them, and per side that carries logos each logo's
/// printed size (the garments are modelled in metres) with the print area of the hook it sits on.
/// </summary>
public sealed class ProofSheetBuilder
{
    public const string AREA_KEY_PREFIX = "printarea.";
    private static readonly View[] SIDES = [View.Front, View.Left, View.Back, View.Right];

    private readonly ProductProvider _products;

    public ProofSheetBuilder(ProductProvider products) => _products = products;

    /// <summary>The print area of a product's hook; none known when unset.</summary>
    public Func<Product, string, ProofArea> PrintAreaOf { get; init; }

    /// <summary>Garment pictures per side; the sheet does without them when unset.</summary>
    public IProofPictures Pictures { get; init; }

    public ProofSheet Build(Project project, DateTime date)
    {
        var customer = string.Join(" ", new[] { project.ClientFirstName, project.ClientName }.Where(n => !string.IsNullOrWhiteSpace(n)));
        var pages = (project.Products ?? new List<ProductConfiguration>()).Select(Page).ToList();
        return new ProofSheet(project.ProjectName ?? "", customer, date, pages);
    }

    private ProofPage Page(ProductConfiguration configuration)
    {
        Product product = null;
        _products?.TryGetProduct(configuration.ProductId, out product);
        var variant = product?.GetVariantOrDefault(configuration.VariantId);
        var colours = ContrastCheck.VariantColours(variant == null ? [] : [variant]);
        var quantities = (configuration.Quantities ?? new Dictionary<string, int>())
            .OrderBy(q => q.Key, new SizeComparer())
            .Select(q => (q.Key, q.Value))
            .ToList();
        var customizations = configuration.Customizations ?? new List<CustomizationData>();
        var sides = SIDES.Where(side => customizations.Any(c => c.View == side)).ToList();
        var pictures = SafePictures(configuration, sides);
        var views = sides
            .Select(side => new ProofView(side, pictures.GetValueOrDefault(side), customizations.Where(c => c.View == side).Select(c => Logo(product, c, pictures.GetValueOrDefault(side))).ToList()))
            .ToList();
        return new ProofPage(
            product?.ProductInfo?.ShortName ?? product?.Name ?? configuration.ProductId,
            product?.ProductInfo?.Ref,
            variant?.Name ?? configuration.VariantId,
            colours.Count > 0 ? colours[0].Colour : null,
            quantities,
            views,
            LowContrast(product, customizations));
    }

    private ProofLogo Logo(Product product, CustomizationData data, ProofPicture picture)
    {
        var scale = data.LocalScale?.ToVector3() ?? System.Numerics.Vector3.One;
        var area = product != null && data.Parent != null ? PrintAreaOf?.Invoke(product, data.Parent) : null;
        var up = data.Parent != null && picture?.PartUps?.TryGetValue(data.Parent, out var partUp) == true ? partUp : (System.Numerics.Vector3?)null;
        var (offset, turn) = LogoPlacement.AsSeen(data.LocalPosition, data.LocalRotation, up);
        return new ProofLogo(LogoLibrary.PathOf(data.ImageName) ?? "", PrintSize.Centimetres(MathF.Abs(scale.X)), PrintSize.Centimetres(MathF.Abs(scale.Y)),
            AreaName(area?.Name), area?.WidthCm ?? 0, area?.HeightCm ?? 0)
        {
            Hook = data.Parent,
            OffsetXCm = PrintSize.Centimetres(offset.X),
            OffsetYCm = PrintSize.Centimetres(offset.Y),
            TurnDegrees = turn,
            OutsideArea = area is { WidthCm: > 0, HeightCm: > 0 } && !PrintAreaCheck.IsInside(data, area.WidthCm, area.HeightCm),
        };
    }

    /// <summary>The area's name in the user's language ("printarea.chest"), or as the garment gives it when the texts lack it.</summary>
    public static string AreaName(string name)
    {
        if (string.IsNullOrEmpty(name)) return name;
        var text = Localizator.Tr(AREA_KEY_PREFIX + name.ToLowerInvariant());
        return string.IsNullOrEmpty(text) ? name : text;
    }

    /// <summary>The colours of the product on which at least one of the logos would be hard to see.</summary>
    private static IReadOnlyList<string> LowContrast(Product product, IReadOnlyList<CustomizationData> customizations)
    {
        if (product?.Metadata?.Variants is not { Count: > 0 } variants) return Array.Empty<string>();
        var colours = ContrastCheck.VariantColours(variants);
        var listed = new List<string>();
        foreach (var imageName in customizations.Select(c => c.ImageName).Distinct())
        {
            if (LogoLibrary.PathOf(imageName) is not { } path || LogoImages.Decode(path) is not { } image) continue;
            var luminances = ContrastCheck.VisibleLuminances(image.Rgba);
            foreach (var (name, _) in ContrastCheck.HardToSee(luminances, colours))
                if (!listed.Contains(name)) listed.Add(name);
        }
        return listed;
    }

    private IReadOnlyDictionary<View, ProofPicture> SafePictures(ProductConfiguration configuration, IReadOnlyList<View> sides)
    {
        if (Pictures == null || sides.Count == 0) return new Dictionary<View, ProofPicture>();
        try { return Pictures.Pictures(configuration, sides) ?? new Dictionary<View, ProofPicture>(); }
        catch (Exception e)
        {
            Log.Warning("ProofSheetBuilder: no pictures of " + configuration.ProductId + ": " + e.Message);
            return new Dictionary<View, ProofPicture>();
        }
    }
}
