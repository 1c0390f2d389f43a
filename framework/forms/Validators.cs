/*
 * Supplies ready-made rules for form fields, each kind with a shared instance. A rule overrides
 * the Validate overload for text or the one for objects; an overload left alone keeps the base
 * refusal, so DefaultValidator, which overrides neither, refuses all input. Settings live on the
 * instance, so a change reaches every user of it.
 */
using System.Text.RegularExpressions;

namespace Orvane.Forms;

public sealed class DefaultValidator : Validator<DefaultValidator> { }

public sealed class IsEmailValidator : Validator<IsEmailValidator>
{
    // A word character is a letter of any script, a decimal digit or an underscore (and nothing else).
    public const string EmailRegExPattern = @"^\w+([-+.']\w+)*@\w+([-.]\w+)*\.\w+([-.]\w+)*$";

    // "$" also matches before a final line feed; the whole text must match, so the end is "\z".
    internal static readonly Regex EMAIL = new(
        EmailRegExPattern.Replace(@"\w", @"[\p{L}\p{Nd}_]").Replace("$", @"\z"), RegexOptions.CultureInvariant);

    public override bool Validate(string input) => input != null && EMAIL.IsMatch(input);
}

public sealed class IsEmptyOrEmailValidator : Validator<IsEmptyOrEmailValidator>
{
    public const string EmailRegExPattern = IsEmailValidator.EmailRegExPattern;

    public override bool Validate(string input) => string.IsNullOrEmpty(input) || IsEmailValidator.EMAIL.IsMatch(input);
}

public sealed class MinCharactersValidator : Validator<MinCharactersValidator>
{
    private int _minCharacters;

    public int MinCharacters { get => _minCharacters; set => _minCharacters = value; }

    /// <summary>
    /// Null counts as length 0, so it passes when the minimum is 0 or less.
    /// </summary>
    public override bool Validate(string input) => (input?.Length ?? 0) >= _minCharacters;
}

public sealed class NotNullOrEmptyValidator : Validator<NotNullOrEmptyValidator>
{
    public override bool Validate(string input) => !string.IsNullOrEmpty(input);
}

public sealed class NoWhitespaceValidator : Validator<NoWhitespaceValidator>
{
    public override bool Validate(string input) => input == null || !input.Contains(' ');
}

public sealed class RegExValidator : Validator<RegExValidator>
{
    private string _regExPattern = "";
    private bool _invertCondition;

    public string RegExPattern { get => _regExPattern; set => _regExPattern = value ?? ""; }

    public bool InvertCondition { get => _invertCondition; set => _invertCondition = value; }

    public override bool Validate(string input)
    {
        // The pattern may match anywhere in the text unless it has anchors: \d accepts "a1", and
        // refuses it when the condition is inverted.
        var matches = Regex.IsMatch(input ?? "", _regExPattern, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
        return _invertCondition ? !matches : matches;
    }
}

public sealed class NotNullObjectValidator : Validator<NotNullObjectValidator>
{
    /// <summary>
    /// Null needs its own arm, since the last one accepts whatever is left; an EngineObject whose
    /// IsAlive is false is refused although the reference is not null.
    /// </summary>
    public override bool Validate(object input) => input switch
    {
        null => false,
        Orvane.Platform.Engine.EngineObject o => o.IsAlive,
        _ => true,
    };
}
