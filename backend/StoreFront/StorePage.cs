using System.Net;
using Tessaly.Backend.Documents;

namespace Tessaly.Backend.StoreFront;

/// <summary>
/// A desktop stand-in for the app's store page. The version check looks for the first
/// [[["x.y.z"]], in the page, so the version is written in exactly that shape in the page data.
/// </summary>
public static class StorePage
{
    public static string Render(string appId, string language, VersionDocument version)
    {
        var (title, current, update) = language switch
        {
            "fr" => ("Tessaly – Catalogue Calvora", "Version actuelle", "Mettre à jour"),
            "de" => ("Tessaly – Calvora-Katalog", "Aktuelle Version", "Aktualisieren"),
            "es" => ("Tessaly – Catálogo Calvora", "Versión actual", "Actualizar"),
            _ => ("Tessaly – Calvora catalogue", "Current version", "Update"),
        };
        var id = WebUtility.HtmlEncode(appId);
        var text = version.Text;
        return $$"""
            <!DOCTYPE html>
            <html lang="{{WebUtility.HtmlEncode(language)}}">
            <head><meta charset="utf-8"><title>{{WebUtility.HtmlEncode(title)}}</title></head>
            <body>
            <h1>{{WebUtility.HtmlEncode(title)}}</h1>
            <p>{{WebUtility.HtmlEncode(current)}}: <span id="version">{{text}}</span></p>
            <p><a href="tessaly://update?id={{id}}">{{WebUtility.HtmlEncode(update)}}</a></p>
            <script>window.__storeData = {key: 'ds:5', data: [[["{{text}}"]],[[["{{id}}"]]]]};</script>
            </body>
            </html>
            """;
    }
}
