using OrvanePro.Core;

namespace Tessaly.Backend.ContentStore;

/// <summary>
/// Object names and bucket names as requests carry them. An object name is "/"-separated plain
/// names ("ORG/products/uid.glb"); nothing that could climb out of its bucket folder gets through.
/// </summary>
public static class ObjectName
{
    public const int MAX_LENGTH = 512;
    public const string BUCKET_SCHEME = "gs://";

    /// <summary>Every segment a plain name that is not hidden; hidden names are our temporary files.</summary>
    public static bool IsValid(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MAX_LENGTH)
        {
            return false;
        }
        foreach (var segment in name.Split('/'))
        {
            if (!IsPlainSegment(segment))
            {
                return false;
            }
        }
        return true;
    }

    public static bool IsPlainSegment(string segment) => SafeName.IsValid(segment) && segment[0] != '.' && segment.Trim() == segment;

    /// <summary>The bucket without "gs://" and trailing slashes, or none when it is not a plain name.</summary>
    public static string NormalizeBucket(string bucket)
    {
        if (string.IsNullOrWhiteSpace(bucket))
        {
            return null;
        }
        var name = bucket.Trim();
        if (name.StartsWith(BUCKET_SCHEME, StringComparison.OrdinalIgnoreCase))
        {
            name = name[BUCKET_SCHEME.Length..];
        }
        name = name.TrimEnd('/');
        return IsPlainSegment(name) ? name : null;
    }

    /// <summary>The first segment, which names the organization for organization content.</summary>
    public static string FirstSegment(string name)
    {
        var slash = name.IndexOf('/');
        return slash < 0 ? name : name[..slash];
    }

    /// <summary>
    /// The file of an object below <paramref name="root"/>, or none when the name is refused or the
    /// resolved path would leave the root.
    /// </summary>
    public static string Resolve(string root, string name)
    {
        if (!IsValid(name))
        {
            return null;
        }
        var fullRoot = Path.GetFullPath(root);
        var path = Path.GetFullPath(Path.Combine(fullRoot, name.Replace('/', Path.DirectorySeparatorChar)));
        var prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        return path.StartsWith(prefix, StringComparison.Ordinal) ? path : null;
    }
}
