using System.Globalization;

namespace Orvane.Localization;

/// <summary>
/// Turns the operating system's UI culture into a <see cref="DeviceLanguage"/>, and that into the
/// locale code the locale file uses. Some codes are the old ISO ones ("iw", "in", "by", "sh"):
/// they are what the locale file's columns have always been named.
/// </summary>
public static class DeviceLanguages
{
    public const string OUT_OF_TABLE_CODE = "fr";

    private static readonly string[] CODES =
    {
        "af", "ar", "eu", "by", "bg", "ca", "zh", "cs", "da", "nl",
        "en", "et", "fo", "fi", "fr", "de", "el", "iw", "hu", "is",
        "in", "it", "ja", "ko", "lv", "lt", "no", "pl", "pt", "ro",
        "ru", "sh", "sk", "sl", "es", "sv", "th", "tr", "uk", "vi",
        "zh", "zh-hant", "en",
    };

    // ISO 639-1 names as CultureInfo reports them; Chinese is split by script below.
    private static readonly Dictionary<string, DeviceLanguage> BY_ISO_NAME = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = DeviceLanguage.Afrikaans,
        ["ar"] = DeviceLanguage.Arabic,
        ["eu"] = DeviceLanguage.Basque,
        ["be"] = DeviceLanguage.Belarusian,
        ["bg"] = DeviceLanguage.Bulgarian,
        ["ca"] = DeviceLanguage.Catalan,
        ["cs"] = DeviceLanguage.Czech,
        ["da"] = DeviceLanguage.Danish,
        ["nl"] = DeviceLanguage.Dutch,
        ["en"] = DeviceLanguage.English,
        ["et"] = DeviceLanguage.Estonian,
        ["fo"] = DeviceLanguage.Faroese,
        ["fi"] = DeviceLanguage.Finnish,
        ["fr"] = DeviceLanguage.French,
        ["de"] = DeviceLanguage.German,
        ["el"] = DeviceLanguage.Greek,
        ["he"] = DeviceLanguage.Hebrew,
        ["hu"] = DeviceLanguage.Hungarian,
        ["is"] = DeviceLanguage.Icelandic,
        ["id"] = DeviceLanguage.Indonesian,
        ["it"] = DeviceLanguage.Italian,
        ["ja"] = DeviceLanguage.Japanese,
        ["ko"] = DeviceLanguage.Korean,
        ["lv"] = DeviceLanguage.Latvian,
        ["lt"] = DeviceLanguage.Lithuanian,
        ["no"] = DeviceLanguage.Norwegian,
        ["nb"] = DeviceLanguage.Norwegian,
        ["nn"] = DeviceLanguage.Norwegian,
        ["pl"] = DeviceLanguage.Polish,
        ["pt"] = DeviceLanguage.Portuguese,
        ["ro"] = DeviceLanguage.Romanian,
        ["ru"] = DeviceLanguage.Russian,
        ["sr"] = DeviceLanguage.SerboCroatian,
        ["hr"] = DeviceLanguage.SerboCroatian,
        ["bs"] = DeviceLanguage.SerboCroatian,
        ["sh"] = DeviceLanguage.SerboCroatian,
        ["sk"] = DeviceLanguage.Slovak,
        ["sl"] = DeviceLanguage.Slovenian,
        ["es"] = DeviceLanguage.Spanish,
        ["sv"] = DeviceLanguage.Swedish,
        ["th"] = DeviceLanguage.Thai,
        ["tr"] = DeviceLanguage.Turkish,
        ["uk"] = DeviceLanguage.Ukrainian,
        ["vi"] = DeviceLanguage.Vietnamese,
    };

    private static readonly HashSet<string> TRADITIONAL_CHINESE = new(StringComparer.OrdinalIgnoreCase)
    {
        "zh-Hant", "zh-CHT", "zh-TW", "zh-HK", "zh-MO",
    };

    /// <summary>The language of <paramref name="culture"/>; the invariant culture and languages outside the table are <see cref="DeviceLanguage.Unknown"/>.</summary>
    public static DeviceLanguage FromCulture(CultureInfo culture)
    {
        if (culture == null || string.IsNullOrEmpty(culture.Name)) return DeviceLanguage.Unknown;
        var iso = culture.TwoLetterISOLanguageName;
        if (string.Equals(iso, "zh", StringComparison.OrdinalIgnoreCase))
            return IsTraditionalChinese(culture) ? DeviceLanguage.ChineseTraditional : DeviceLanguage.ChineseSimplified;
        return BY_ISO_NAME.TryGetValue(iso, out var language) ? language : DeviceLanguage.Unknown;
    }

    /// <summary>The locale code of <paramref name="language"/>; a value outside the table gives "fr".</summary>
    public static string ToLocaleCode(DeviceLanguage language)
    {
        var index = (int)language;
        return index >= 0 && index < CODES.Length ? CODES[index] : OUT_OF_TABLE_CODE;
    }

    // zh-TW's parent is zh-Hant under ICU and zh-CHT under NLS, so the whole chain is checked.
    private static bool IsTraditionalChinese(CultureInfo culture)
    {
        for (var c = culture; !string.IsNullOrEmpty(c.Name); c = c.Parent)
            if (TRADITIONAL_CHINESE.Contains(c.Name)) return true;
        return false;
    }
}
