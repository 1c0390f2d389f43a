/*
 * Holds a text once per catalogue language, read by indexer, rewritten by Map, with Code giving
 * the lower-case form used to name each language's document.
 */
namespace Tessaly.ContentGen.Catalogue;

/// <summary>One text in the four catalogue languages.</summary>
public sealed record Localized(string Fr, string En, string De, string Es)
{
    public static readonly IReadOnlyList<Language> LANGUAGES = [Language.Fr, Language.En, Language.De, Language.Es];

    /// <summary>
    /// Spanish is the default arm, so an undefined language value also gets it instead of an
    /// exception.
    /// </summary>
    public string this[Language language] => language switch
    {
        Language.Fr => Fr,
        Language.En => En,
        Language.De => De,
        _ => Es,
    };

    /// <summary>The same text everywhere (brand names, references).</summary>
    public static Localized Same(string text) => new(text, text, text, text);

    public Localized Map(Func<Language, string, string> transform) =>
        new(transform(Language.Fr, Fr), transform(Language.En, En), transform(Language.De, De), transform(Language.Es, Es));

    public static string Code(Language language) => language.ToString().ToLowerInvariant();
}
