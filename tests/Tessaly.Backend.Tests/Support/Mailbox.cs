namespace Tessaly.Backend.Tests.Support;

/// <summary>The backend's outbox as a test reads it; reset mails are sent from a queue, so they come a moment after the answer.</summary>
public static class Mailbox
{
    public static string[] MailsTo(string dataDir, string email) =>
        Directory.GetFiles(Path.Combine(dataDir, "outbox"), "*.eml")
            .Select(File.ReadAllText)
            .Where(m => m.Contains($"To: <{email}>", StringComparison.Ordinal))
            .ToArray();

    /// <summary>Waits for <paramref name="count"/> mails to the address (the queue takes milliseconds; the bound only stops a hang).</summary>
    public static async Task<string[]> WaitForAsync(string dataDir, string email, int count = 1)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        string[] mails;
        while ((mails = MailsTo(dataDir, email)).Length < count && DateTime.UtcNow < deadline)
        {
            await Task.Delay(20);
        }
        return mails;
    }

    public static string ResetToken(string mail) =>
        Uri.UnescapeDataString(System.Text.RegularExpressions.Regex.Match(mail, @"confirm\?token=([^\s]+)").Groups[1].Value);
}
