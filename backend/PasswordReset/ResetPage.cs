/*
 * Renders the browser side of a password reset. The mailed link leads to FormAsync, which shows
 * the form only while the code is live. The form keeps the code in a hidden field and posts it
 * with the new password to SubmitAsync, which leaves the decision to
 * PasswordResetEndpoints.ApplyAsync and shows the outcome. Showing the form does not use up the
 * code; only a successful submit does.
 */
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.WebUtilities;
using Tessaly.Backend.Common;
using Tessaly.Backend.Accounts;

namespace Tessaly.Backend.PasswordReset;

/// <summary>A bare HTML form behind the mail's link, for people without the app at hand.</summary>
public static class ResetPage
{
    public const string FORM_PATH = "/auth/password-reset/form";
    private const int FORM_MAX_BYTES = 8 * 1024;

    public const string STALE_LINK_MESSAGE =
        "Ce lien n’est plus valable\u00a0: demandez-en un nouveau depuis l’application. / This link is no longer valid: ask for a new one from the app.";

    /// <summary>The form, or for a link already used, expired or unknown (an old mail), a message saying to ask again.</summary>
    public static async Task<ContentHttpResult> FormAsync(string token, HttpResponse response, PasswordResetRepository resets) =>
        !string.IsNullOrEmpty(token) && await resets.IsLiveAsync(token)
            ? Form(token, response)
            : Page(response, $"<p>{HtmlEncoder.Default.Encode(STALE_LINK_MESSAGE)}</p>", StatusCodes.Status410Gone);

    /// <summary>
    /// The code comes from the query string, so it is encoded before it goes into the attribute.
    /// The minlength only guides the browser; ApplyAsync checks the password again on the server.
    /// </summary>
    public static ContentHttpResult Form(string token, HttpResponse response) => Page(response,
        $"""
        <form method="post" action="{FORM_PATH}">
          <input type="hidden" name="token" value="{HtmlEncoder.Default.Encode(token ?? "")}">
          <label>Nouveau mot de passe / New password <input type="password" name="newPassword" minlength="{PasswordHasher.MIN_PASSWORD_LENGTH}" required></label>
          <button type="submit">OK</button>
        </form>
        """);

    public static async Task<ContentHttpResult> SubmitAsync(HttpRequest request, PasswordResetRepository resets, PasswordHasher hasher)
    {
        var response = request.HttpContext.Response;
        // Checked before reading, so a body of another type gets its 400 without being loaded.
        if (!request.HasFormContentType)
        {
            return Page(response, "<p>Requête invalide / Invalid request.</p>", StatusCodes.Status400BadRequest);
        }
        // Read within a small limit first: the framework's form reader would take megabytes.
        var bytes = await RequestBody.ReadAsync(request, FORM_MAX_BYTES);
        // Parsed as URL-encoded pairs, the encoding a browser uses for a form without an enctype.
        var form = await new FormReader(new MemoryStream(bytes)).ReadFormAsync();
        // A missing field becomes an empty string here, so ApplyAsync gets no null from this
        // route.
        var error = await PasswordResetEndpoints.ApplyAsync(
            new PasswordResetConfirmation(form.GetValueOrDefault("token").ToString(), form.GetValueOrDefault("newPassword").ToString()), resets, hasher);
        return error is null
            ? Page(response, "<p>Mot de passe modifié / Password changed.</p>")
            : Page(response, $"<p>{HtmlEncoder.Default.Encode(error.Value.Error)}</p>", StatusCodes.Status400BadRequest);
    }

    /// <summary>
    /// Puts the content into the page as it stands, so callers must encode any value they did not
    /// write themselves.
    /// </summary>
    private static ContentHttpResult Page(HttpResponse response, string content, int status = StatusCodes.Status200OK)
    {
        // Set before the result is returned, because headers can no longer change once the body
        // has started.
        SecurityHeaders.ForSecretPage(response);
        return TypedResults.Content(
            $"<!doctype html><html><head><meta charset=\"utf-8\"><title>Tessaly</title></head><body>{content}</body></html>",
            "text/html; charset=utf-8", statusCode: status);
    }
}
