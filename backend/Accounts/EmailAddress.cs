using System.Net.Mail;

namespace Tessaly.Backend.Accounts;

/// <summary>Validation and the normalised key of e-mail addresses.</summary>
public static class EmailAddress
{
    private const int MAX_LENGTH = 254;

    /// <summary>A plain address (no display name, no white space or control characters).</summary>
    public static bool IsValid(string email)
    {
        if (string.IsNullOrWhiteSpace(email) || email.Length > MAX_LENGTH)
        {
            return false;
        }
        var trimmed = email.Trim();
        if (trimmed.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            return false;
        }
        return MailAddress.TryCreate(trimmed, out var parsed) && parsed.Address == trimmed && trimmed.Contains('.', StringComparison.Ordinal);
    }

    /// <summary>Addresses differing only in case or surrounding blanks are one account.</summary>
    public static string Key(string email) => (email ?? "").Trim().ToLowerInvariant();
}
