namespace Tessaly.Backend.Accounts;

/// <summary>Rights of a user; exchanged and stored as the number.</summary>
public enum AccessLevel
{
    External = 0,
    Internal = 1,
    Admin = 2,
}
