using Tessaly.ContentGen.Catalogue;

namespace Tessaly.ContentGen.Writers;

/// <summary>
/// The categories the catalogue uses, with their displayed names: the application authors its
/// category list and locale texts from this.
/// </summary>
public static class CategoriesWriter
{
    public static byte[] Write() => JsonText.Build(w =>
    {
        w.WriteStartArray();
        foreach (var category in Category.ALL)
        {
            w.WriteStartObject();
            w.WriteNumber("Index", category.Index);
            w.WriteString("LongName", category.LongName);
            w.WriteBoolean("AdminOnly", category.AdminOnly);
            foreach (var language in Localized.LANGUAGES) w.WriteString("Name_" + Localized.Code(language), category.DisplayName[language]);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });
}
