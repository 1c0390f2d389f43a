using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Tessaly.Backend.Storage;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.Hardening;

public class AccountDeletionTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture _backend;

    public AccountDeletionTests(BackendFixture backend) => _backend = backend;

    [Fact]
    public async Task DeletingAnAccount_RemovesItsAnalyticsRowsAndItsResetMails()
    {
        var client = _backend.Client;
        var session = await client.NewUserAsync();
        var bystander = await client.NewUserAsync();
        foreach (var who in new[] { session, bystander })
        {
            var batch = new { events = new[] { new { name = "product_open", @params = new { @ref = "LW3001" } } } };
            Assert.Equal(HttpStatusCode.OK, (await client.PostJsonAsync("analytics/events", batch, who.IdToken)).StatusCode);
            Assert.Equal(HttpStatusCode.OK, (await client.PostJsonAsync("tessaly/password-reset", new { email = who.Email, lang = "fr" })).StatusCode);
            Assert.Single(await Mailbox.WaitForAsync(_backend.DataDir, who.Email));
        }

        Assert.Equal(HttpStatusCode.NoContent, (await client.SendAsync(HttpMethod.Delete, "auth/account", session.IdToken)).StatusCode);

        Assert.Equal(0, await CountAsync("SELECT COUNT(*) FROM analytics_events WHERE user_id = $id", session.UserId));
        Assert.Equal(0, await CountAsync(
            "SELECT COUNT(*) FROM analytics_user_properties WHERE event_id NOT IN (SELECT id FROM analytics_events)", null));
        Assert.Empty(Mailbox.MailsTo(_backend.DataDir, session.Email));
        Assert.Equal(1, await CountAsync("SELECT COUNT(*) FROM analytics_events WHERE user_id = $id", bystander.UserId));
        Assert.Single(Mailbox.MailsTo(_backend.DataDir, bystander.Email));
    }

    private async Task<long> CountAsync(string sql, string id)
    {
        await using var connection = await _backend.Host.Services.GetRequiredService<DataStore>().OpenConnectionAsync();
        return (long)await connection.Command(sql, null, ("$id", id)).ExecuteScalarAsync();
    }
}
