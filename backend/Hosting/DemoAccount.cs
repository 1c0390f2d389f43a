using Tessaly.Backend.Accounts;

namespace Tessaly.Backend.Hosting;

/// <summary>A demo account seeded on first start.</summary>
public sealed class DemoAccount
{
    public string Email { get; set; }

    /// <summary>None: a random password is generated at seeding and kept in the data folder's demo-accounts.json.</summary>
    public string Password { get; set; }

    public string FirstName { get; set; }

    public string LastName { get; set; }

    public string Job { get; set; } = "";

    public AccessLevel Access { get; set; }

    public string AccountNumber { get; set; }

    /// <summary>One account per access level, all in the Calvora organization.</summary>
    public static List<DemoAccount> Defaults() => new()
    {
        new() { Email = "externe@calvora.demo", FirstName = "Élise", LastName = "Externe", Job = "Acheteuse", Access = AccessLevel.External, AccountNumber = "CLV100001" },
        new() { Email = "interne@calvora.demo", FirstName = "Inès", LastName = "Interne", Job = "Commerciale", Access = AccessLevel.Internal, AccountNumber = "CLV900001" },
        new() { Email = "admin@calvora.demo", FirstName = "Adrien", LastName = "Admin", Job = "Administrateur", Access = AccessLevel.Admin, AccountNumber = "CLV900002" },
    };
}
