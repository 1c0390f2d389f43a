/*
 * Hands out signed, expiring addresses for stored objects and serves the bytes behind them. A
 * signed-in caller asks GetDownloadUrlAsync, which normalizes the bucket, checks access and
 * existence, and has DownloadSigner sign bucket, name and expiry. The address leads to GetObject,
 * which asks for no sign-in and goes by the signature alone. Banners need neither step. Both byte
 * routes end in Serve, which answers 404 for a missing object.
 */
using Tessaly.Backend.Auth;
using Tessaly.Backend.Common;
using Tessaly.Backend.ContentStore;
using Tessaly.Backend.Documents;
using Tessaly.Backend.Hosting;

namespace Tessaly.Backend.ObjectStore;

/// <summary>
/// The object store: a signed download address for (bucket, object name), the bytes behind such an
/// address, and the home-page banners, which are public like the home page itself.
/// </summary>
public static class ObjectStoreEndpoints
{
    public const string OBJECTS_PATH = "/storage/objects";

    public static IEndpointRouteBuilder MapObjectStore(this IEndpointRouteBuilder routes)
    {
        routes.MapGet("/storage/download-url", GetDownloadUrlAsync).RequireSignedInUser().WithNoStore();
        // The catch-all parameter takes the rest of the path, slashes included, so an object name
        // of several segments arrives whole.
        routes.MapGet(OBJECTS_PATH + "/{bucket}/{**name}", GetObject);
        routes.MapGet(HomePage.PUBLIC_STORAGE_PATH + "/" + HomePage.BANNERS_PREFIX + "{file}", GetBanner);
        return routes;
    }

    public static async Task<IResult> GetDownloadUrlAsync(
        string bucket, string name, HttpContext context, ObjectAccess access, DownloadSigner signer, IObjectStore objects,
        BackendOptions options, BackendContext backend)
    {
        var bucketName = ObjectName.NormalizeBucket(bucket);
        if (bucketName is null || !ObjectName.IsValid(name))
        {
            return InvalidName();
        }
        // Access is decided before existence, so a caller without rights gets 403 whether or not
        // the object is there.
        if (!await access.MayReadAsync(context.CurrentUser(), bucketName, name))
        {
            return Errors.Of(StatusCodes.Status403Forbidden, ErrorCodes.PERMISSION_DENIED, "This object is not readable with your profile.");
        }
        if (objects.Find(bucketName, name) is null)
        {
            return NoSuchObject();
        }
        var signed = signer.Sign(bucketName, name);
        // Each segment is escaped on its own so that the slashes stay separators; a segment "a b"
        // becomes "a%20b". The signature covers the unescaped name, so GetObject must check the
        // name as routing has decoded it.
        var url = PublicAddress.Base(options, backend) + OBJECTS_PATH + "/" + Uri.EscapeDataString(bucketName) + "/"
                  + string.Join('/', name.Split('/').Select(Uri.EscapeDataString))
                  + $"?{DownloadSigner.EXPIRES_PARAMETER}={signed.Expires}&{DownloadSigner.SIGNATURE_PARAMETER}={signed.Signature}";
        return TypedResults.Json(new DownloadUrlResponse(url, signed.ExpiresAt), WireJson.Options);
    }

    public static IResult GetObject(string bucket, string name, HttpRequest request, DownloadSigner signer, IObjectStore objects)
    {
        // Addresses are signed with the normalized bucket, so any other spelling is rejected here
        // rather than corrected.
        if (ObjectName.NormalizeBucket(bucket) != bucket || !ObjectName.IsValid(name))
        {
            return InvalidName();
        }
        // The signature is checked before the file, so an address cannot be used to probe for objects.
        switch (signer.Check(bucket, name, request.Query[DownloadSigner.EXPIRES_PARAMETER], request.Query[DownloadSigner.SIGNATURE_PARAMETER]))
        {
            case SignatureCheck.Expired:
                return Errors.Of(StatusCodes.Status403Forbidden, ErrorCodes.PERMISSION_DENIED, "This download address has expired.");
            case SignatureCheck.Invalid:
                return Errors.Of(StatusCodes.Status403Forbidden, ErrorCodes.PERMISSION_DENIED, "This download address is not valid.");
        }
        return Serve(objects.Find(bucket, name));
    }

    public static IResult GetBanner(string file, IObjectStore objects, BackendOptions options)
    {
        // One plain segment with a lower-case extension is required: "a.jpg" is looked up, "a.JPG"
        // is answered as missing. The bucket and the prefix are fixed below, so the caller chooses
        // nothing but the file within the banners.
        if (!ObjectName.IsPlainSegment(file) || !file.EndsWith(".jpg", StringComparison.Ordinal))
        {
            return NoSuchObject();
        }
        return Serve(objects.Find(options.CalvoraBucket, HomePage.BANNERS_PREFIX + file));
    }

    private static IResult Serve(StoredObject stored)
    {
        if (stored is null)
        {
            return NoSuchObject();
        }
        var type = ContentTypes.Of(stored.Name);
        // A local file is sent by its path. Otherwise the stream is opened here and the result
        // disposes of it after sending.
        return stored.PhysicalPath is { } path
            ? Results.File(path, type, lastModified: stored.LastModifiedUtc)
            : Results.Stream(stored.OpenRead(), type, lastModified: stored.LastModifiedUtc);
    }

    private static IResult InvalidName() =>
        Errors.BadRequest(ErrorCodes.INVALID_ARGUMENT, "The bucket or the object name is not a plain relative name.");

    private static IResult NoSuchObject() => Errors.Of(StatusCodes.Status404NotFound, ErrorCodes.NOT_FOUND, "No such object.");
}
