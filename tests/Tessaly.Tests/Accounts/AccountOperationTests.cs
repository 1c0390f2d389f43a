/*
 * Checks password change, re-authentication and account deletion through Auth, against the real
 * backend that BackendTest starts for each test. Each operation answers a bool, so the tests
 * confirm it by its effects: which password signs in afterwards, whether the profile is empty,
 * whether the session file exists. Complete pumps frames until a call is done.
 */
using Orvane.Platform.Cloud;
using Tessaly.Accounts;

namespace Tessaly.Tests.Accounts;

public class AccountOperationTests : BackendTest
{
    private const string NEW_PASSWORD = "Cobalt-Orchard-3190";

    [Theory]
    [InlineData(DEMO_PASSWORD, NEW_PASSWORD, true)]
    [InlineData("Not-The-Password-1", NEW_PASSWORD, false)]
    [InlineData(DEMO_PASSWORD, "short", false)]
    public void A_password_change_needs_the_old_password_and_then_only_the_new_one_signs_in(string oldPassword, string newPassword, bool changed)
    {
        Assert.True(SignIn());

        // In the last two rows the change is refused, once for the old password and once for the
        // new. The sign-ins below must then turn out the other way round: new password rejected,
        // demo password still good.
        Assert.Equal(changed, Complete(Auth.ChangePasswordAsync(oldPassword, newPassword)));

        Auth.SignOut();
        Assert.Equal(changed, SignIn(EXTERNAL_EMAIL, newPassword));
        Auth.SignOut();
        Assert.Equal(!changed, SignIn(EXTERNAL_EMAIL, DEMO_PASSWORD));
    }

    [Theory]
    [InlineData(DEMO_PASSWORD, true)]
    [InlineData("Not-The-Password-1", false)]
    public void Re_authentication_answers_by_the_password(string password, bool expected)
    {
        Assert.True(SignIn());
        Assert.Equal(expected, Complete(Auth.ReauthenticateAsync(password)));
        Assert.True(Auth.IsSignedIn);
    }

    [Fact]
    public void Deleting_the_account_empties_the_profile_ends_the_session_and_the_account()
    {
        Assert.True(SignIn());
        // The profile is loaded first, otherwise Users.Empty would hold at the end without the
        // deletion having done anything.
        Assert.Null(Complete(Users.GetUserProfile(Auth.Service.CurrentUser.UserId)));
        Assert.True(Complete(Auth.ReauthenticateAsync(DEMO_PASSWORD)));

        Assert.True(Complete(Auth.DeleteAccountAsync()));

        Assert.True(Users.Empty);
        Assert.False(Auth.IsSignedIn);
        Assert.False(File.Exists(CloudAuth.SessionFilePath));
        Assert.False(SignIn());
    }

    [Fact]
    public void A_deletion_the_backend_cannot_carry_out_answers_false_and_keeps_the_profile()
    {
        Assert.True(SignIn());
        Assert.Null(Complete(Users.GetUserProfile(Auth.Service.CurrentUser.UserId)));
        // Stopped only after sign-in and profile load, which need the backend. A failed deletion
        // must leave the loaded profile in place.
        StopBackend();

        Assert.False(Complete(Auth.DeleteAccountAsync()));
        Assert.False(Users.Empty);
    }

    [Theory]
    [InlineData("re-authentication")]
    [InlineData("password update")]
    [InlineData("password change")]
    [InlineData("deletion")]
    public void Account_operations_with_nobody_signed_in_answer_false(string operation)
    {
        // The calls are started without SignIn(), and the default arm stands for the deletion row.
        var result = operation switch
        {
            "re-authentication" => Auth.ReauthenticateAsync(DEMO_PASSWORD),
            "password update" => Auth.UpdatePasswordAsync(NEW_PASSWORD),
            "password change" => Auth.ChangePasswordAsync(DEMO_PASSWORD, NEW_PASSWORD),
            _ => Auth.DeleteAccountAsync(),
        };
        Assert.False(Complete(result));
    }
}
