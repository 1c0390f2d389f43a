using System.Text;
using Tessaly.Backend.Common;

namespace Tessaly.Backend.PasswordReset;

/// <summary>
/// No mail server is reachable, so outgoing mail is written as one RFC 5322 message file per mail
/// into the outbox folder, where a relay (or a person testing) picks it up.
/// </summary>
public sealed class Outbox
{
    public const string SENDER = "Calvora <no-reply@calvora.demo>";

    private readonly string _folder;
    private readonly TimeProvider _clock;

    public Outbox(string folder, TimeProvider clock)
    {
        _folder = folder;
        _clock = clock;
    }

    /// <summary>The recipient must be a validated address: it goes into a header line.</summary>
    public string Write(string recipient, string subject, string body)
    {
        var now = _clock.GetUtcNow();
        var text = new StringBuilder()
            .Append("From: ").Append(SENDER).Append("\r\n")
            .Append("To: <").Append(recipient).Append(">\r\n")
            .Append("Subject: =?utf-8?B?").Append(Convert.ToBase64String(Encoding.UTF8.GetBytes(subject))).Append("?=\r\n")
            .Append("Date: ").Append(now.ToString("r")).Append("\r\n")
            .Append("MIME-Version: 1.0\r\n")
            .Append("Content-Type: text/plain; charset=utf-8\r\n")
            .Append("Content-Transfer-Encoding: 8bit\r\n")
            .Append("\r\n")
            .Append(body.ReplaceLineEndings("\r\n"))
            .ToString();
        var path = Path.Combine(_folder, $"{now:yyyyMMdd'T'HHmmssfff'Z'}_{Secrets.NewId(8)}.eml");
        AtomicFile.WriteAllText(path, text, ownerOnly: true);
        return path;
    }

    /// <summary>Deletes every message to this address that still waits in the outbox (an account deletion takes its mail along).</summary>
    public int RemoveMailTo(string recipient)
    {
        var header = $"To: <{recipient}>";
        var removed = 0;
        foreach (var path in Directory.EnumerateFiles(_folder, "*.eml"))
        {
            try
            {
                using (var reader = new StreamReader(path, Encoding.UTF8))
                {
                    string line;
                    var matches = false;
                    while (!string.IsNullOrEmpty(line = reader.ReadLine()) && !matches)
                    {
                        matches = line.Equals(header, StringComparison.OrdinalIgnoreCase);
                    }
                    if (!matches)
                    {
                        continue;
                    }
                }
                File.Delete(path);
                removed++;
            }
            catch (FileNotFoundException)
            {
                // Picked up by the relay meanwhile.
            }
        }
        return removed;
    }
}
