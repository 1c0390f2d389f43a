/*
 * Follows a password reset from the request through the mailed link to the new password, and
 * checks the cases that must be refused. Mails land as files in the outbox folder of the backend's
 * data directory, where the tests wait for them and take the token out of the text. The tests
 * share one backend, its clock and its outbox, so each signs up a user of its own.
 */
using System.Net;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests;

public class PasswordResetTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture _backend;
    private readonly HttpClient _client;

    public PasswordResetTests(BackendFixture backend)
    {
        _backend = backend;
        _client = backend.Client;
    }

    private string Outbox => Path.Combine(_backend.DataDir, "outbox");

    [Fact]
    public async Task KnownAddress_GetsAMailWhoseLinkSetsANewPasswordOnce()
    {
        var session = await _client.NewUserAsync("old-password");

        // The upper-case spelling checks that the account is found regardless of case.
        var request = await _client.PostJsonAsync("tessaly/password-reset", new { email = session.Email.ToUpperInvariant(), lang = "de" });

        Assert.Equal(HttpStatusCode.OK, request.StatusCode);
        var mail = await MailToAsync(session.Email);
        // The German word shows that the requested language reached the mail.
        Assert.Contains("Passwort", mail);
        var token = Mailbox.ResetToken(mail);
        var confirm = await _client.PostJsonAsync("auth/password-reset/confirm", new { token, newPassword = "brand-new-pass" });
        Assert.Equal(HttpStatusCode.NoContent, confirm.StatusCode);
        await _client.SignInAsync(session.Email, "brand-new-pass");
        Assert.Equal(HttpStatusCode.Unauthorized, (await _client.PostJsonAsync("auth/sign-in", new { email = session.Email, password = "old-password" })).StatusCode);
        // The reset also ends sessions opened before it, so the old refresh token no longer works.
        Assert.Equal(HttpStatusCode.Unauthorized, (await _client.PostJsonAsync("auth/token", new { refreshToken = session.RefreshToken })).StatusCode);
        // The token is used up by the first confirmation, so a second one with a valid password is
        // refused.
        var again = await _client.PostJsonAsync("auth/password-reset/confirm", new { token, newPassword = "another-pass" });
        Assert.Equal("auth/invalid-action-code", await again.ErrorCodeAsync());
    }

    [Fact]
    public async Task TheMailedLink_OpensTheForm_AndAnOldOrUnknownLinkIsAnsweredByAMessage()
    {
        var session = await _client.NewUserAsync("old-password");
        await _client.PostJsonAsync("tessaly/password-reset", new { email = session.Email, lang = "fr" });
        var token = Mailbox.ResetToken(await MailToAsync(session.Email));
        var link = "auth/password-reset/confirm?token=" + Uri.EscapeDataString(token);

        // Opening the form must not use up the token, because the confirmation below still needs
        // it.
        var form = await _client.GetAsync(link);
        Assert.Equal(HttpStatusCode.OK, form.StatusCode);
        Assert.Contains("<form", await form.Content.ReadAsStringAsync());

        await _client.PostJsonAsync("auth/password-reset/confirm", new { token, newPassword = "brand-new-pass" });
        // Three cases share one answer: a token already used, an unknown one and none at all. The
        // first also proves that the confirmation above went through, as the link would otherwise
        // still open the form.
        foreach (var stale in new[] { link, "auth/password-reset/confirm?token=not-a-code", "auth/password-reset/confirm" })
        {
            var answer = await _client.GetAsync(stale);
            Assert.Equal(HttpStatusCode.Gone, answer.StatusCode);
            var page = await answer.Content.ReadAsStringAsync();
            Assert.DoesNotContain("<form", page);
            Assert.Contains("This link is no longer valid", page);
        }
    }

    [Fact]
    public async Task UnknownAddress_AnswersTheSameAndSendsNothing()
    {
        // Counted before the sign-up, so the final count also shows that signing up sends no mail.
        var before = Directory.GetFiles(Outbox).Length;
        var known = await _client.NewUserAsync();

        var forKnown = await _client.PostJsonAsync("tessaly/password-reset", new { email = known.Email, lang = "fr" });
        var forUnknown = await _client.PostJsonAsync("tessaly/password-reset", new { email = "nobody-here@calvora.demo", lang = "fr" });

        Assert.Equal(forKnown.StatusCode, forUnknown.StatusCode);
        // Status and body must match, so that the answer does not reveal whether an address has an
        // account.
        Assert.Equal(await forKnown.Content.ReadAsStringAsync(), await forUnknown.Content.ReadAsStringAsync());
        await Mailbox.WaitForAsync(_backend.DataDir, known.Email);
        // One more file than before is the known user's mail, which leaves none for the unknown
        // address.
        Assert.Equal(before + 1, Directory.GetFiles(Outbox).Length);
    }

    [Fact]
    public async Task ExpiredLink_IsRefused()
    {
        var session = await _client.NewUserAsync();
        await _client.PostJsonAsync("tessaly/password-reset", new { email = session.Email, lang = "en" });
        var token = Mailbox.ResetToken(await MailToAsync(session.Email));

        // One minute past the lifetime, so the otherwise unused token is refused for its age
        // alone.
        _backend.Clock.Advance(_backend.Options.PasswordResetLifetime + TimeSpan.FromMinutes(1));
        var confirm = await _client.PostJsonAsync("auth/password-reset/confirm", new { token, newPassword = "brand-new-pass" });

        Assert.Equal(HttpStatusCode.BadRequest, confirm.StatusCode);
        Assert.Equal("auth/invalid-action-code", await confirm.ErrorCodeAsync());
    }

    /// <summary>
    /// In the second case the JSON escapes become a real line break inside the address, which could
    /// add a header line to a mail; it must be refused as an invalid email. The third body is not
    /// valid JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{\"email\":\"not an address\",\"lang\":\"fr\"}", "auth/invalid-email")]
    [InlineData("{\"email\":\"a@b.fr\\r\\nBcc: x@y.fr\",\"lang\":\"fr\"}", "auth/invalid-email")]
    [InlineData("{oops", "invalid-argument")]
    public async Task BadRequest_Answers400(string body, string code)
    {
        var response = await _client.PostRawAsync("tessaly/password-reset", body);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(code, await response.ErrorCodeAsync());
    }

    /// <summary>
    /// Assert.Single returns the mail but fails if there are several, so a test can request only
    /// one reset per address before calling this.
    /// </summary>
    private async Task<string> MailToAsync(string email) => Assert.Single(await Mailbox.WaitForAsync(_backend.DataDir, email));
}
