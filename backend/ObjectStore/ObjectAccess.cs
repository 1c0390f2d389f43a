using Tessaly.Backend.Accounts;
using Tessaly.Backend.Auth;
using Tessaly.Backend.ContentStore;
using Tessaly.Backend.Manifests;

namespace Tessaly.Backend.ObjectStore;

/// <summary>
/// Who may ask for which object: the bucket must be one of the caller's organizations' buckets, and
/// an object under an organization id belongs to that organization's members only; objects under
/// any other first segment (the home-page banners) are shared within the bucket. The files of a
/// disabled product go to administrators only.
/// </summary>
public sealed class ObjectAccess
{
    private readonly OrganizationRepository _organizations;
    private readonly ProductAvailability _availability;

    public ObjectAccess(OrganizationRepository organizations, ProductAvailability availability)
    {
        _organizations = organizations;
        _availability = availability;
    }

    public async Task<bool> MayReadAsync(AuthenticatedUser user, string bucket, string objectName)
    {
        if (!user.Organizations.Any(o => ObjectName.NormalizeBucket(o.Bucket) == bucket))
        {
            return false;
        }
        var owner = ObjectName.FirstSegment(objectName);
        if (user.BelongsTo(owner))
        {
            // A product without metadata is no product: its objects answer as missing, not as refused.
            return ProductAvailability.SeesDisabled(user)
                || ObjectLayout.ProductOf(objectName) is not { } uid
                || !_availability.IsDisabled(bucket, owner, uid);
        }
        // Not one of the caller's organizations: refused when it is someone else's, shared otherwise.
        return await _organizations.FindAsync(owner) is null;
    }
}
