/*
 * Requests password reset mails through Auth and checks the file the backend writes to its outbox,
 * or the logged error when the backend is stopped. The mail's language must follow the locale set
 * on the registered Localizator.
 */
using Orvane.Localization;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Tessaly.Accounts;

namespace Tessaly.Tests.Accounts;

public class PasswordResetTests : BackendTest
{
    [Theory]
    [InlineData("fr", "Bonjour")]
    [InlineData("de", "Guten Tag")]
    [InlineData("es", "Hola")]
    public void The_reset_mail_is_sent_in_the_current_language(string locale, string greeting)
    {
        var localizator = new Localizator();
        Resources.Register("Localization", localizator);
        localizator.SetLocale(locale);

        Assert.True(Complete(Auth.RequestPasswordResetAsync(EXTERNAL_EMAIL)));

        // The backend answers at once and mails from a queue.
        var outbox = Path.Combine(BackendDataDir, "outbox");
        // A true answer does not mean the mail exists yet, so the folder is polled for up to 20
        // seconds. Single() then also fails if more than one was written.
        Assert.True(SpinWait.SpinUntil(() => Directory.GetFiles(outbox, "*.eml").Length > 0, TimeSpan.FromSeconds(20)));
        var mail = Directory.GetFiles(outbox, "*.eml").Single();
        Assert.Contains(greeting, File.ReadAllText(mail));
    }

    [Fact]
    public void A_request_the_backend_cannot_take_is_logged_and_answers_false()
    {
        StopBackend();

        Assert.False(Complete(Auth.RequestPasswordResetAsync(EXTERNAL_EMAIL)));
        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Message.StartsWith("Send reset password mail failed : "));
    }
}
