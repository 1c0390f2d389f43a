/*
 * Checks that writes of several rows either succeed together or leave nothing behind. The tests
 * take repositories straight from the running host's services, without HTTP. Two of them provoke a
 * database error partway through a write, then read back through the same repository to see that
 * nothing was kept.
 */
using System.Data.Common;
using Microsoft.Extensions.DependencyInjection;
using Tessaly.Backend.Accounts;
using Tessaly.Backend.Analytics;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests;

public class TransactionTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture _backend;

    public TransactionTests(BackendFixture backend)
    {
        _backend = backend;
    }

    [Fact]
    public async Task AnalyticsBatch_IsStoredWhole()
    {
        var events = _backend.Host.Services.GetRequiredService<AnalyticsEventRepository>();
        var now = DateTimeOffset.UtcNow;

        await events.AddAsync(new[]
        {
            new AnalyticsEventRow(0, "login", "u1", "CLV100001", AccessLevel.External, "{\"screen\":\"home\"}", now, now),
            new AnalyticsEventRow(0, "product_view", null, null, null, null, now, now),
        });

        var stored = await events.ListRecentAsync(10);
        // The whole list is compared, so the test relies on no other events being in the shared
        // database. Both rows carry the same time, yet the later one must come first.
        Assert.Equal(new[] { "product_view", "login" }, stored.Select(e => e.Name));
        Assert.Equal(AccessLevel.External, stored[1].Access);
        // The second row was added with null parameters and reads back as an empty JSON object.
        Assert.Equal("{}", stored[0].ParametersJson);
    }

    [Fact]
    public async Task AnalyticsBatch_WithABadRow_LeavesNoRowAtAll()
    {
        var events = _backend.Host.Services.GetRequiredService<AnalyticsEventRepository>();
        var before = (await events.ListRecentAsync(1000)).Count;
        var now = DateTimeOffset.UtcNow;

        // The valid row comes first, so it has to be undone when the null name of the second is
        // refused.
        await Assert.ThrowsAnyAsync<DbException>(() => events.AddAsync(new[]
        {
            new AnalyticsEventRow(0, "kept-if-not-atomic", null, null, null, "{}", now, now),
            new AnalyticsEventRow(0, null, null, null, null, "{}", now, now),
        }));

        // Counts stop at 1000, so the comparison means something only while fewer events are
        // stored.
        Assert.Equal(before, (await events.ListRecentAsync(1000)).Count);
    }

    [Fact]
    public async Task AccountWhoseProfileCannotBeWritten_LeavesNoAccountBehind()
    {
        var accounts = _backend.Host.Services.GetRequiredService<AccountRepository>();
        var email = Api.NewEmail();

        // The unknown organization is what makes the write fail.
        await Assert.ThrowsAnyAsync<DbException>(() => accounts.CreateAsync(new NewAccount(
            email, "pbkdf2-sha256$100000$AA==$AA==", "A", "B", "", AccessLevel.External, "CLV100002", new[] { "NO-SUCH-ORGANIZATION" })));

        Assert.Null(await accounts.FindByEmailAsync(email));
    }
}
