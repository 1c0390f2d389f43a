using OrvanePro.Core;

namespace Tessaly.Accounts;

/// <summary>
/// A user's profile as the backend keeps it: the identity and organizations of <see cref="User"/>,
/// the access level and the customer account number.
/// </summary>
public record CalvoraUser : User
{
    public AccessLevel Access { get; set; }

    /// <summary>The client code given at sign-up.</summary>
    public string AccountNumber { get; set; }
}
