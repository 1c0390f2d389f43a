/*
 * Checks the CSV of localized texts against itself, against the C# sources that name its keys, and
 * against the copy that Localizator loads. Rows reads and parses the source file afresh on each
 * use, so the tests share no state. Row 0 is the header; in the other rows cell 0 is the key and
 * the texts follow in LOCALES order. For the key check, KeysUsedIn finds keys in source text with
 * regular expressions and relies on Arguments to see where a call ends. The content checks collect
 * their problems before asserting, so one run shows the whole list.
 */
using System.Text.RegularExpressions;
using Orvane.Localization;

namespace Tessaly.Tests.Localization;

/// <summary>The shipped locale file: complete in every language, and holding every key the code asks for.</summary>
public class LocaleFileTests
{
    /// <summary>
    /// The order is that of the CSV columns: the text for LOCALES[i] is in row[i + 1].
    /// </summary>
    private static readonly string[] LOCALES = { "fr", "en", "de", "es" };

    // Calls that take keys: every dotted lower-case literal among their arguments is one. Widget
    // helpers mix object names ("Body") with keys, and object names are never dotted.
    private static readonly Regex KEY_CALL = new(
        @"\b(?:Tr|TrCount|GetLocalizedText|LocalizedText\.Bind|Widgets\.Localized\w*|Widgets\.Page|Widgets\.MessagePage)\(");

    // A Key property (LocalizedText, LocalizedVersionText) holds nothing but a key.
    private static readonly Regex KEY_ASSIGNMENT = new(@"(?:\.|\{\s*|,\s*)Key\s*=\s*""(?<key>[^""]*)""");

    /// <summary>
    /// A backslash is consumed together with the character after it, so an escaped quote does not
    /// end the literal.
    /// </summary>
    private static readonly Regex STRING_LITERAL = new(@"""(?<text>(?:[^""\\]|\\.)*)""");

    /// <summary>
    /// At least one dot is required: "share.email" matches, while "Body" and "share." do not.
    /// </summary>
    private static readonly Regex DOTTED_KEY = new(@"^[a-z0-9_]+(\.[a-z0-9_]+)+$");

    private static readonly Regex PLACEHOLDER = new(@"\{\d+\}");

    private static string SourcePath => Path.Combine(RepositoryRoot.Path, "app", "Resources", "Localization", Localizator.LOCALES_FILE_NAME);

    private static List<List<string>> Rows => CSVParser.Parse(File.ReadAllText(SourcePath), Delimiter.Comma);

    [Fact]
    public void Every_key_has_a_text_in_every_language()
    {
        var rows = Rows;
        // Fixing the header order is what lets other tests take row[1] as the French text.
        Assert.Equal(new[] { "key" }.Concat(LOCALES), rows[0]);

        var problems = new List<string>();
        var seen = new HashSet<string>();
        foreach (var row in rows.Skip(1))
        {
            var key = row[0];
            if (!DOTTED_KEY.IsMatch(key)) problems.Add("not a dotted lower-case key: '" + key + "'");
            if (!seen.Add(key)) problems.Add("duplicate key: " + key);
            // A row of the wrong length is reported once and skipped, because row[i + 1] would run
            // past the end of a short one. Four languages need five cells.
            if (row.Count != LOCALES.Length + 1) { problems.Add(key + ": " + (row.Count - 1) + " texts"); continue; }
            for (var i = 0; i < LOCALES.Length; i++)
                if (string.IsNullOrWhiteSpace(row[i + 1])) problems.Add(key + ": no " + LOCALES[i] + " text");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Every_language_fills_the_same_placeholders()
    {
        // Each text is reduced to its sorted, distinct placeholders, so "{1} {0}" and "{0} {1}
        // {0}" both give "{0},{1}". A row fails when its languages give more than one such list.
        var problems = Rows.Skip(1)
            .Where(row => row.Skip(1).Select(Placeholders).Distinct().Count() > 1)
            .Select(row => row[0]);

        Assert.Empty(problems);
    }

    [Fact]
    public void French_texts_put_a_no_break_space_before_high_punctuation()
    {
        var problems = Rows.Skip(1).Where(row => Regex.IsMatch(row[1], @" [:;!?»]|« ")).Select(row => row[0]);

        Assert.Empty(problems);
    }

    [Fact]
    public void Counts_use_plural_forms_rather_than_a_bracketed_ending()
    {
        var rows = Rows.Skip(1).ToList();
        var keys = rows.Select(r => r[0]).ToHashSet();
        // Cutting four characters removes ".one", so "cart.items.one" demands "cart.items.other".
        // The bracket pattern needs a word character in front, as in "piece(s)".
        var problems = rows.Where(row => row.Skip(1).Any(text => Regex.IsMatch(text, @"\w\((s|e|se|es)\)"))).Select(row => row[0] + ": bracketed plural")
            .Concat(keys.Where(k => k.EndsWith(".one", StringComparison.Ordinal) && !keys.Contains(k[..^4] + ".other")).Select(k => k + ": no .other form"));

        Assert.Empty(problems);
    }

    [Fact]
    public void Every_key_named_in_the_code_is_in_the_file()
    {
        var keys = Rows.Skip(1).Select(r => r[0]).ToHashSet();
        var root = RepositoryRoot.Path;

        var missing = new List<string>();
        foreach (var folder in new[] { "app", "framework" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            {
                if (IsBuildOutput(file)) continue;
                // A plural is named in code by its stem, so "cart.items" is also satisfied by
                // "cart.items.other".
                foreach (var key in KeysUsedIn(File.ReadAllText(file)))
                    if (!keys.Contains(key) && !keys.Contains(key + ".other")) missing.Add(Path.GetRelativePath(root, file) + ": " + key);
            }
        Assert.Empty(missing);
    }

    [Fact]
    public void The_copy_beside_the_program_is_current_and_loads_in_every_language()
    {
        var localizator = new Localizator();
        Assert.True(File.Exists(localizator.LocalesFilePath), localizator.LocalesFilePath);
        Assert.Equal(File.ReadAllText(SourcePath), File.ReadAllText(localizator.LocalesFilePath));

        foreach (var locale in LOCALES)
        {
            localizator.SetLocale(locale);
            Assert.Equal(locale, localizator.CurrentLocale);
        }
    }

    private static IEnumerable<string> KeysUsedIn(string code)
    {
        // Assigned keys are returned without the dotted-key filter, so a malformed one is reported
        // as missing.
        foreach (Match assignment in KEY_ASSIGNMENT.Matches(code)) yield return assignment.Groups["key"].Value;
        // The pattern ends with the opening parenthesis, so Index + Length is the first character
        // of the arguments.
        foreach (Match call in KEY_CALL.Matches(code))
            foreach (Match literal in STRING_LITERAL.Matches(Arguments(code, call.Index + call.Length)))
                if (DOTTED_KEY.IsMatch(literal.Groups["text"].Value)) yield return literal.Groups["text"].Value;
    }

    // The text up to the parenthesis that closes the call, skipping parentheses inside strings.
    private static string Arguments(string code, int start)
    {
        // Starts at 1 because the opening parenthesis is already behind start. From "a, F(b)) + c"
        // the result is "a, F(b)".
        var depth = 1;
        var inString = false;
        for (var i = start; i < code.Length; i++)
        {
            var c = code[i];
            if (inString)
            {
                if (c == '\\') i++;
                else if (c == '"') inString = false;
            }
            else if (c == '"') inString = true;
            else if (c == '(') depth++;
            else if (c == ')' && --depth == 0) return code[start..i];
        }
        // Reached when no parenthesis closes the call; the rest of the text is then searched.
        return code[start..];
    }

    private static string Placeholders(string text) =>
        string.Join(",", PLACEHOLDER.Matches(text).Select(m => m.Value).Distinct().Order(StringComparer.Ordinal));

    /// <summary>
    /// Compares whole path segments, so a folder named "binary" is still scanned.
    /// </summary>
    private static bool IsBuildOutput(string path)
    {
        var parts = path.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        return parts.Contains("bin") || parts.Contains("obj");
    }
}
