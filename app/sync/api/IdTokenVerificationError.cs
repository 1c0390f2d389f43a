using Orvane.Http;

namespace Tessaly.Sync.Api;

/// <summary>A content request that was never sent because no identity token could be had.</summary>
public sealed class IdTokenVerificationError : HttpError
{
    public IdTokenVerificationError(string message, string body) : base(message, body)
    {
    }

    public static IdTokenVerificationError FromHttpError(HttpError error) => new(error?.Message, error?.BodyRaw);
}
