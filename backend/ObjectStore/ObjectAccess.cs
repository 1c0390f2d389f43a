using Tessaly.Backend.Accounts;
using Tessaly.Backend.Auth;
using Tessaly.Backend.ContentStore;

namespace Tessaly.Backend.ObjectStore;

/// <summary>
/// Who may ask for which object: the bucket must be one of the caller's organizations' buckets, and
/// an object under an organization id belongs to that organization's members only; objects under
/// any other first segment (the home-page banners) are shared within the bucket.
/// </summary>
public sealed class ObjectAccess
{
    private readonly OrganizationRepository _organizations;

    public ObjectAccess(OrganizationRepository organizations)
    {
        _organizations = organizations;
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
            return true;
        }
        // Not one of the caller's organizations: refused when it is someone else's, shared otherwise.
        return await _organizations.FindAsync(owner) is null;
    }
}
