using OrvanePro.Core;
using Tessaly.Backend.Auth;
using Tessaly.Backend.Common;
using Tessaly.Backend.ContentStore;

namespace Tessaly.Backend.Manifests;

/// <summary>The product and texture-set manifests of an organization the caller belongs to.</summary>
public static class ManifestEndpoints
{
    public static IEndpointRouteBuilder MapManifests(this IEndpointRouteBuilder routes)
    {
        routes.MapGet("/manifest/product/{org}", (string org, HttpContext context, ManifestRepository manifests, ProductAvailability availability) =>
            GetAsync(org, ManifestKind.Product, context, manifests, availability)).RequireSignedInUser();
        routes.MapGet("/manifest/texture-set/{org}", (string org, HttpContext context, ManifestRepository manifests, ProductAvailability availability) =>
            GetAsync(org, ManifestKind.TextureSet, context, manifests, availability)).RequireSignedInUser();
        return routes;
    }

    private static async Task<IResult> GetAsync(string org, ManifestKind kind, HttpContext context, ManifestRepository manifests, ProductAvailability availability)
    {
        var user = context.CurrentUser();
        // An unknown organization answers like a foreign one, so ids cannot be probed.
        if (!user.BelongsTo(org))
        {
            return NotYourOrganization();
        }
        var entries = await manifests.ListAsync(org, kind);
        if (kind == ManifestKind.Product && !ProductAvailability.SeesDisabled(user))
        {
            // The app hides disabled products too, but what it never receives it cannot leak.
            var bucket = ProductAvailability.BucketOf(user, org);
            entries = entries.Where(e => availability.IsEnabled(bucket, org, e.Uid)).ToList();
        }
        var json = kind == ManifestKind.Product
            ? ContentJson.Write(new ProductManifest { OrgId = org, Infos = entries.Select(e => new ProductInfo(e.Uid, e.Name, e.Version)).ToList() }, indented: false)
            : ContentJson.Write(new TextureSetManifest { OrgId = org, Infos = entries.Select(e => new TextureSetInfo(e.Uid, e.Name, e.Version)).ToList() }, indented: false);
        return Results.Text(json, ContentTypes.JSON);
    }

    internal static IResult NotYourOrganization() =>
        Errors.Of(StatusCodes.Status403Forbidden, ErrorCodes.PERMISSION_DENIED, "The organization is not in your profile.");
}
