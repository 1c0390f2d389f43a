/*
 * Checks how UserProvider fills itself from a fetched profile and when its cached copy may replace
 * one that cannot be fetched. Each test signs in, fetches, and may stop the backend to force the
 * next fetch to fail. GetUserProfile completes with null on success and with an error otherwise,
 * so a cached profile can fill the provider while the error is still returned. The sign-in has to
 * come before StopBackend, as it needs the backend too.
 */
using Orvane.Platform.Device;
using Tessaly.Accounts;

namespace Tessaly.Tests.Accounts;

public class UserProfileTests : BackendTest
{
    [Fact]
    public void A_fetched_profile_fills_the_provider_tells_its_listeners_and_is_cached_with_the_access_as_a_number()
    {
        Assert.True(SignIn(ADMIN_EMAIL));
        var changes = 0;
        // The listener is added after sign-in, so the count of one belongs to the fetch alone.
        Users.OnChanged.AddListener(() => changes++);

        Assert.Null(Complete(Users.GetUserProfile(Auth.Service.CurrentUser.UserId)));

        Assert.Equal(1, changes);
        Assert.Equal(Auth.Service.CurrentUser.UserId, Users.Id);
        Assert.Equal(("Adrien", "Admin", ADMIN_EMAIL), (Users.FirstName, Users.LastName, Users.Email));
        Assert.Equal(AccessLevel.Admin, Users.AccessLevel);
        Assert.Equal("CLV900002", Users.AccountNumber);
        Assert.Equal(new[] { CALVORA_ORG_ID }, Users.OrganizationIds);
        var cached = Preferences.Default.GetString(UserProvider.USER_PROFILE_KEY);
        // The cache holds the access level as a number: Admin is written as 2, so renumbering the
        // enum would change what stored profiles mean.
        Assert.Contains("\"Access\":2", cached);
        Assert.Contains("\"Organizations\":[{\"Id\":\"" + CALVORA_ORG_ID + "\"", cached);
    }

    [Fact]
    public void A_fetch_that_fails_after_a_good_one_falls_back_to_the_cached_profile_and_still_reports_the_error()
    {
        Assert.True(SignIn(ADMIN_EMAIL));
        var userId = Auth.Service.CurrentUser.UserId;
        Assert.Null(Complete(Users.GetUserProfile(userId)));
        // Reset empties the provider but must leave the stored profile, or the failing fetch below
        // would have nothing to fall back on.
        Users.Reset();
        StopBackend();

        var error = Complete(Users.GetUserProfile(userId));

        Assert.NotNull(error);
        Assert.Equal(AccessLevel.Admin, Users.AccessLevel);
        Assert.Equal(new[] { CALVORA_ORG_ID }, Users.OrganizationIds);
        Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Can't get user profile from server, using cached profile -- "));
    }

    [Fact]
    public void A_failed_fetch_without_a_cached_profile_leaves_the_provider_as_it_was()
    {
        Assert.True(SignIn());
        StopBackend();

        Assert.NotNull(Complete(Users.GetUserProfile(Auth.Service.CurrentUser.UserId)));
        Assert.True(Users.Empty);
    }

    [Fact]
    public void The_cached_profile_of_another_account_never_stands_in()
    {
        Assert.True(SignIn(ADMIN_EMAIL));
        Assert.Null(Complete(Users.GetUserProfile(Auth.Service.CurrentUser.UserId)));
        Users.SignOut();
        Assert.True(SignIn(EXTERNAL_EMAIL));
        StopBackend();

        Assert.NotNull(Complete(Users.GetUserProfile(Auth.Service.CurrentUser.UserId)));
        Assert.True(Users.Empty);
        // An empty provider reports External, so a failed fetch cannot leave the previous
        // account's Admin access in force.
        Assert.Equal(AccessLevel.External, Users.AccessLevel);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_fetch_without_a_user_id_fails_at_once(string userId)
    {
        Assert.Equal(UserProvider.NO_USER_ID, Complete(Users.GetUserProfile(userId)).Message);
    }

    [Fact]
    public void Nobody_signed_in_means_no_profile_and_no_request()
    {
        // The id is present here, so the call gets past the missing-id check and fails on the
        // absent session instead.
        Assert.Equal(Tessaly.Sync.Api.AuthTokenExtensions.NO_SIGNED_IN_USER, Complete(Users.GetUserProfile("someone")).Message);
        Assert.True(Users.Empty);
    }
}
