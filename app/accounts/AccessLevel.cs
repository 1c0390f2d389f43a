using System.Text.Json.Serialization;

namespace Tessaly.Accounts;

/// <summary>Rights of a user; stored and exchanged as its number.</summary>
[JsonConverter(typeof(AccessLevelJsonConverter))]
public enum AccessLevel
{
    /// <summary>A customer: enabled products and non-admin categories only; links to the public product pages.</summary>
    External = 0,

    /// <summary>Staff: like a customer, but product links go to the record's own address.</summary>
    Internal = 1,

    /// <summary>Also sees disabled products and admin-only categories.</summary>
    Admin = 2,
}
