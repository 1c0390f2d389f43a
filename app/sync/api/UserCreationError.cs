using System.Text.Json;
using System.Text.Json.Serialization;
using Orvane.Http;

namespace Tessaly.Sync.Api;

public static partial class Database
{
    public const string UNKNOWN_ACCOUNT_NUMBER = "auth_unknown_account_number";
    public const string EMAIL_ALREADY_EXISTS = "auth/email-already-exists";

    /// <summary>The body of a failed account creation: a message and a machine code.</summary>
    public sealed record UserCreationError(
        [property: JsonPropertyName("error")] string Error,
        [property: JsonPropertyName("code")] string Code)
    {
        /// <summary>The error body of <paramref name="error"/>; none when it has no body or the body is not such an object.</summary>
        public static UserCreationError From(HttpError error)
        {
            if (error == null) return null;
            try
            {
                return error.BodyAs<UserCreationError>();
            }
            catch (JsonException)
            {
                return null;
            }
        }
    }
}
