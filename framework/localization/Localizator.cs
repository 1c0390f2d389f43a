using System.Globalization;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;

namespace Orvane.Localization;

/// <summary>
/// Holds the texts of the current locale, read from the locale file: a CSV table whose header is
/// "key" followed by locale codes, with one row per text key. The locale is chosen once at start
/// (<see cref="ApplyStartupLocale"/>); code asks for texts by key.
/// </summary>
public sealed class Localizator : Asset
{
    public const string USER_LOCALE_KEY = "user_locale";
    public const string KEY_COLUMN = "key";
    public const string DEFAULT_FALLBACK_LOCALE = "fr";
    public const string LOCALES_FILE_NAME = "locale.csv";
    public const string MISSING_FILE_MESSAGE = "Localizator: missing locales file. Your application will not be localized.";
    public const string LOCALE_SET_MESSAGE = "Locale set to: {0}";

    private static Localizator _instance;

    private Dictionary<string, string> _localizedTexts = new();

    /// <summary>Listeners get the new locale code. Field-like events add and remove atomically.</summary>
    public event Action<string> OnLocaleChanged;

    /// <summary>The localizator every screen uses: the first one registered under the resource root, kept once found.</summary>
    public static Localizator DefaultInstance
    {
        get
        {
            if (_instance.Alive() == null)
            {
                _instance = Resources.Load<Localizator>("/");
                if (_instance != null) _instance.KeepLoaded = true;
            }
            return _instance.Alive();
        }
    }

    /// <summary>The locale the user chose, from the device preferences; null when never stored.</summary>
    public static string UserLocale
    {
        get => Preferences.Default.GetString(USER_LOCALE_KEY);
        set => Preferences.Default.SetString(USER_LOCALE_KEY, value);
    }

    /// <summary>The code of the operating system's UI language.</summary>
    public static string DeviceLocale => DeviceLanguages.ToLocaleCode(DeviceLanguages.FromCulture(CultureInfo.CurrentUICulture));

    /// <summary>Where the shipped locale file is copied beside the program.</summary>
    public static string DefaultLocalesFilePath => Path.Combine(AppContext.BaseDirectory, "Resources", "Localization", LOCALES_FILE_NAME);

    /// <summary>The locale file; null or a path to nothing means the application is not localized.</summary>
    public string LocalesFilePath { get; set; } = DefaultLocalesFilePath;

    /// <summary>Used when the requested locale is not in the file; blank means "fr".</summary>
    public string FallbackLocale { get; set; } = DEFAULT_FALLBACK_LOCALE;

    /// <summary>Empty until a locale has been set.</summary>
    public string CurrentLocale { get; private set; } = "";

    /// <summary>
    /// The start-up choice: the saved locale when there is one, else the device's. A locale file
    /// that cannot serve it is logged and leaves every text empty rather than stopping the start.
    /// </summary>
    public static void ApplyStartupLocale()
    {
        var localizator = DefaultInstance;
        if (localizator == null) return;
        var saved = UserLocale;
        try
        {
            localizator.SetLocale(string.IsNullOrEmpty(saved) ? DeviceLocale : saved);
        }
        catch (Exception e) when (e is InvalidLocaleException or InvalidDataException or IOException)
        {
            Log.Exception(e, localizator);
        }
    }

    /// <summary>
    /// The user's choice of language, kept in the preferences: a locale code, or null for "as the
    /// system", which forgets the saved one. The texts change at once; a code the file lacks falls
    /// back as at start.
    /// </summary>
    public static void ChooseLocale(string localeCode)
    {
        if (string.IsNullOrEmpty(localeCode)) Preferences.Default.DeleteKey(USER_LOCALE_KEY);
        else UserLocale = localeCode;
        ApplyStartupLocale();
    }

    /// <summary>
    /// The culture of the texts shown (numbers and dates written as the user reads them): the current
    /// locale's, else the thread's when there is no locale or it names no culture.
    /// </summary>
    public static CultureInfo Culture
    {
        get
        {
            var code = DefaultInstance?.CurrentLocale;
            if (string.IsNullOrEmpty(code)) return CultureInfo.CurrentCulture;
            try { return CultureInfo.GetCultureInfo(code); }
            catch (CultureNotFoundException) { return CultureInfo.CurrentCulture; }
        }
    }

    /// <summary>The text of <paramref name="key"/> from the default localizator; empty when there is none.</summary>
    public static string Tr(string key) => DefaultInstance?.GetLocalizedText(key) ?? "";

    /// <summary>
    /// The text of <paramref name="key"/> for <paramref name="count"/> things with the count in its "{0}":
    /// the row "key.one" or "key.other" after the language's plural rule, else the row "key" itself.
    /// The bare number when there is neither, or when the text is not a usable format.
    /// </summary>
    public static string TrCount(string key, long count)
    {
        var format = DefaultInstance?.GetPluralText(key, count);
        var number = count.ToString(CultureInfo.CurrentCulture);
        if (string.IsNullOrEmpty(format)) return number;
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, count);
        }
        catch (FormatException)
        {
            return number;
        }
    }

    /// <summary>The unformatted text of <paramref name="key"/> in the plural form of <paramref name="count"/>; null when unknown.</summary>
    public string GetPluralText(string key, long count) =>
        GetLocalizedText(key + "." + PluralRules.CategoryOf(CurrentLocale, count)) ?? GetLocalizedText(key);

    /// <summary>
    /// Loads the texts of <paramref name="localeCode"/>, or of the fallback when the file has no
    /// such column. Throws <see cref="InvalidLocaleException"/> when neither is there and
    /// <see cref="InvalidDataException"/> for a duplicate key or a row too short; the previous
    /// texts then stay.
    /// </summary>
    public void SetLocale(string localeCode)
    {
        var path = LocalesFilePath;
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            Log.Warning(MISSING_FILE_MESSAGE, this);
            return;
        }

        var rows = CSVParser.Parse(File.ReadAllText(path), Delimiter.Comma);
        var header = rows.Count > 0 ? rows[0] : new List<string>();

        CurrentLocale = localeCode ?? "";
        var column = ColumnOf(header, CurrentLocale);
        if (column < 0)
        {
            CurrentLocale = string.IsNullOrWhiteSpace(FallbackLocale) ? DEFAULT_FALLBACK_LOCALE : FallbackLocale;
            column = ColumnOf(header, CurrentLocale);
            if (column < 0) throw new InvalidLocaleException("Localizator: invalid locale '" + CurrentLocale + "'.");
        }

        _localizedTexts = BuildTexts(rows, column, CurrentLocale);
        OnLocaleChanged?.Invoke(CurrentLocale);
        Log.Info(string.Format(CultureInfo.InvariantCulture, LOCALE_SET_MESSAGE, CurrentLocale));
    }

    /// <summary>The text of <paramref name="key"/> in the current locale; null when the key is unknown.</summary>
    public string GetLocalizedText(string key) =>
        key != null && _localizedTexts.TryGetValue(key, out var text) ? text : null;

    // The first column holds the keys, so a locale named "key" is never found.
    private static int ColumnOf(List<string> header, string code)
    {
        for (var i = 1; i < header.Count; i++)
            if (string.Equals(header[i], code, StringComparison.Ordinal)) return i;
        return -1;
    }

    // Built aside and swapped in whole, so a bad row cannot leave half the texts of a new locale.
    private static Dictionary<string, string> BuildTexts(List<List<string>> rows, int column, string locale)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var key = row[0];
            if (key == KEY_COLUMN) continue;
            if (row.Count <= column)
                throw new InvalidDataException(
                    "Localizator: row " + (i + 1) + " ('" + key + "') has no text for locale '" + locale + "'.");
            if (!texts.TryAdd(key, row[column]))
                throw new InvalidDataException("Localizator: duplicate key '" + key + "' in row " + (i + 1) + ".");
        }
        return texts;
    }
}
