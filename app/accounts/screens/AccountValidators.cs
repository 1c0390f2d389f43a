/*
 * Shared validator instances that the screens hand to FormScreen.AddField, which attaches them to
 * a field in the order given.
 */
using Orvane.Forms;

namespace Tessaly.Accounts.Screens;

/// <summary>The rules the account forms apply; messages are localization keys.</summary>
public static class AccountValidators
{
    /// <summary>
    /// Applies only where Password is attached: SignInScreen checks its password with Required
    /// alone, so a shorter one still reaches the service.
    /// </summary>
    public const int MIN_PASSWORD_LENGTH = 8;

    public static Validator Required { get; } = new NotNullOrEmptyValidator { ErrorMessage = "form.error.required" };

    public static Validator Email { get; } = new IsEmailValidator { ErrorMessage = "form.error.email" };

    public static Validator Password { get; } = new MinCharactersValidator { MinCharacters = MIN_PASSWORD_LENGTH, ErrorMessage = "form.error.passwordlength" };

    public static Validator NoSpace { get; } = new NoWhitespaceValidator { ErrorMessage = "form.error.nospace" };
}
