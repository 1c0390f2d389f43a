/*
 * Holds the reset mail's wording per language and fills in the link and its lifetime for
 * ResetMailQueue.
 */
namespace Tessaly.Backend.PasswordReset;

/// <summary>Subject and body of the reset mail in the app's languages; French when the language is unknown.</summary>
public static class ResetMailText
{
    /// <summary>
    /// Keys ignore case, so "EN" finds "en", but a regional tag such as "en-US" has no entry and
    /// gets French. In each body {0} is the minutes and {1} the link; a literal brace would have to
    /// be doubled for string.Format.
    /// </summary>
    private static readonly Dictionary<string, (string Subject, string Body)> TEXTS = new(StringComparer.OrdinalIgnoreCase)
    {
        ["fr"] = ("Réinitialisation de votre mot de passe Tessaly",
            "Bonjour,\n\nPour choisir un nouveau mot de passe, ouvrez ce lien (valable {0} minutes)\u00a0:\n{1}\n\nSi vous n'êtes pas à l'origine de cette demande, ignorez ce message.\n"),
        ["en"] = ("Reset your Tessaly password",
            "Hello,\n\nTo choose a new password, open this link (valid for {0} minutes):\n{1}\n\nIf you did not ask for this, ignore this message.\n"),
        ["de"] = ("Ihr Tessaly-Passwort zurücksetzen",
            "Guten Tag,\n\nUm ein neues Passwort zu wählen, öffnen Sie diesen Link ({0} Minuten gültig):\n{1}\n\nWenn Sie dies nicht angefordert haben, ignorieren Sie diese Nachricht.\n"),
        ["es"] = ("Restablecer su contraseña de Tessaly",
            "Hola:\n\nPara elegir una nueva contraseña, abra este enlace (válido durante {0} minutos):\n{1}\n\nSi no lo ha solicitado, ignore este mensaje.\n"),
    };

    public static (string Subject, string Body) For(string lang, string link, TimeSpan lifetime)
    {
        // TryGetValue throws on a null key, so null is replaced first.
        var text = TEXTS.TryGetValue(lang ?? "", out var found) ? found : TEXTS["fr"];
        // Whole minutes, cut off: one hour gives 60, 90 seconds give 1.
        return (text.Subject, string.Format(text.Body, (int)lifetime.TotalMinutes, link));
    }
}
