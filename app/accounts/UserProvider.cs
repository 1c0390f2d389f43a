using Orvane.Core;
using Orvane.Http;

namespace Tessaly.Accounts;

/// <summary>
/// The signed-in user's profile. Fetching it from the backend arrives with the accounts work;
/// until then every fetch answers that no profile service is reachable.
/// </summary>
public sealed class UserProvider : ChangeNotifier
{
    public string AccountNumber { get; private set; } = "";

    public AccessLevel AccessLevel { get; private set; } = AccessLevel.External;

    public Task<HttpError> GetUserProfile(string userId) =>
        Task.FromResult(new HttpError("profile service unavailable"));
}
