namespace Orvane.Localization;

/// <summary>
/// Which plural form a count takes in a language, for the locales the application ships. French
/// treats 0 and 1 alike ("0 produit", "1 produit"); English, German and Spanish only 1.
/// </summary>
public static class PluralRules
{
    public const string ONE = "one";
    public const string OTHER = "other";

    public static string CategoryOf(string locale, long count)
    {
        var magnitude = Math.Abs(count);
        return locale switch
        {
            "fr" => magnitude <= 1 ? ONE : OTHER,
            _ => magnitude == 1 ? ONE : OTHER,
        };
    }
}
