namespace Orvane.Core;

public static class GuidExtensions
{
    private const int TINY_LENGTH = 22;

    /// <summary>The identifier as 22 URL- and file-name-safe Base64 characters (the padding dropped).</summary>
    public static string ToTiny(this Guid guid) =>
        Convert.ToBase64String(guid.ToByteArray())[..TINY_LENGTH].Replace('+', '-').Replace('/', '_');
}
