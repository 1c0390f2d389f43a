namespace Tessaly.Accounts;

public enum AccessLevel
{
    External = 0,
    Internal = 1,
    /// <summary>Also sees disabled products and admin-only categories.</summary>
    Admin = 2,
}
