namespace Orvane.Localization;

public static class DelimiterExtensions
{
    public const string AUTO_HAS_NO_CHAR_MESSAGE = "Could not return char of Delimiter.Auto.";

    /// <summary>The separator character; <see cref="Delimiter.Auto"/> stands for no single character, so it has none.</summary>
    public static char ToChar(this Delimiter delimiter) => delimiter switch
    {
        Delimiter.Comma => ',',
        Delimiter.Tab => '\t',
        Delimiter.Auto => throw new InvalidOperationException(AUTO_HAS_NO_CHAR_MESSAGE),
        _ => throw new ArgumentOutOfRangeException(nameof(delimiter), delimiter, null),
    };
}
