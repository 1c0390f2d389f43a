using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Tessaly.Backend.Accounts;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.Hardening;

public class PasswordResetHardeningTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture _backend;
    private readonly HttpClient _client;

    public PasswordResetHardeningTests(BackendFixture backend)
    {
        _backend = backend;
        _client = backend.Client;
    }

    [Theory]
    [InlineData("another-link")]
    [InlineData("password-change")]
    public async Task AfterALinkIsUsedOrThePasswordChanged_EveryOtherLinkIsVoid(string change)
    {
        var session = await _client.NewUserAsync("first-password");
        var older = await RequestLinkAsync(session.Email, 1);
        var newer = await RequestLinkAsync(session.Email, 2);

        if (change == "another-link")
        {
            Assert.Equal(HttpStatusCode.NoContent, (await Confirm(newer, "second-password")).StatusCode);
        }
        else
        {
            Assert.Equal(HttpStatusCode.NoContent, (await _client.PostJsonAsync("auth/password", new { newPassword = "second-password" }, session.IdToken)).StatusCode);
        }
        var withOlder = await Confirm(older, "attacker-password");

        Assert.Equal(HttpStatusCode.BadRequest, withOlder.StatusCode);
        Assert.Equal("auth/invalid-action-code", await withOlder.ErrorCodeAsync());
        await _client.SignInAsync(session.Email, "second-password");
    }

    [Fact]
    public async Task AnUnknownCode_IsRefusedWithoutHashingTheNewPassword()
    {
        var hasher = _backend.Host.Services.GetRequiredService<PasswordHasher>();
        var before = hasher.Derivations;

        var answers = await Task.WhenAll(Enumerable.Range(0, 10).Select(i => Confirm("no-such-code-" + i, "some-new-password")));

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.BadRequest, a.StatusCode));
        Assert.Equal(before, hasher.Derivations);
    }

    [Fact]
    public async Task AMailThatCannotBeWritten_LeavesTheAnswerAsForAnUnknownAddress()
    {
        var session = await _client.NewUserAsync();
        var outbox = Path.Combine(_backend.DataDir, "outbox");
        var aside = outbox + ".aside";
        Directory.Move(outbox, aside);
        File.WriteAllText(outbox, "not a folder");
        try
        {
            var forKnown = await _client.PostJsonAsync("tessaly/password-reset", new { email = session.Email, lang = "fr" });
            var forUnknown = await _client.PostJsonAsync("tessaly/password-reset", new { email = Api.NewEmail(), lang = "fr" });

            Assert.Equal(HttpStatusCode.OK, forKnown.StatusCode);
            Assert.Equal(forUnknown.StatusCode, forKnown.StatusCode);
            Assert.Equal(await forUnknown.Content.ReadAsStringAsync(), await forKnown.Content.ReadAsStringAsync());
        }
        finally
        {
            await Task.Delay(200);
            File.Delete(outbox);
            Directory.Move(aside, outbox);
        }
    }

    private async Task<string> RequestLinkAsync(string email, int nth)
    {
        Assert.Equal(HttpStatusCode.OK, (await _client.PostJsonAsync("tessaly/password-reset", new { email, lang = "en" })).StatusCode);
        var mails = await Mailbox.WaitForAsync(_backend.DataDir, email, nth);
        return mails.Select(Mailbox.ResetToken).Except(_seen).Single(t => _seen.Add(t));
    }

    private readonly HashSet<string> _seen = new();

    private Task<HttpResponseMessage> Confirm(string token, string newPassword) =>
        _client.PostJsonAsync("auth/password-reset/confirm", new { token, newPassword });
}
