using System.Text;
using System.Text.Json;
using Orvane.Http;
using Orvane.Localization;
using Orvane.Platform.Web;
using OrvanePro.Core;
using HttpClient = Orvane.Http.HttpClient;

namespace Tessaly.Sync.Api;

/// <summary>
/// The gateway to the backend's HTTP functions and its realtime database. Every authenticated call
/// asks for a new identity token first; every outcome is a value, exactly one of error and result set.
/// </summary>
public static partial class Database
{
    /// <summary>Seconds for small answers (manifests, profiles, account calls).</summary>
    public const int REQUEST_TIMEOUT = 30;

    /// <summary>Seconds for the catalogue records, one document per language.</summary>
    public const int CATALOGUE_TIMEOUT = 120;

    public const string DEFAULT_LOCALE = "fr";

    private const string EMPTY_ANSWER = "The backend's answer was empty";

    public static Task<(HttpError error, TextureSetManifest value)> GetTextureSetManifest(Organization organization) =>
        GetManifest<TextureSetManifest>("/manifest/texture-set/", organization);

    public static Task<(HttpError error, ProductManifest value)> GetProductManifest(Organization organization) =>
        GetManifest<ProductManifest>("/manifest/product/", organization);

    /// <summary>The catalogue records of the current language, read as <typeparamref name="T"/>.</summary>
    public static async Task<(HttpError error, List<T> value)> GetProductsInfos<T>()
    {
        var (tokenError, token) = await AuthTokenExtensions.VerifyIdTokenAsync();
        if (tokenError) return (IdTokenVerificationError.FromHttpError(tokenError), null);
        var url = Globals.RTDB_BASE_URL + CatalogueFileName(CurrentLocale);
        return await Guard(() => HttpClient.Get<List<T>>(url, null, new Dictionary<string, string> { ["auth"] = token }, CATALOGUE_TIMEOUT));
    }

    /// <summary>The profile of <paramref name="userId"/>, read as <typeparamref name="T"/>.</summary>
    public static async Task<(HttpError error, T value)> GetUserProfile<T>(string userId) where T : class
    {
        var (tokenError, token) = await AuthTokenExtensions.VerifyIdTokenAsync();
        if (tokenError) return (tokenError, null);
        var url = Globals.API_BASE_URL + "/user/" + Uri.EscapeDataString(userId ?? "");
        return await Guard(() => HttpClient.Get<T>(url, Bearer(token), null, REQUEST_TIMEOUT));
    }

    /// <summary>Creates the account and its profile; read a failure's body with <see cref="UserCreationError.From"/>.</summary>
    public static Task<HttpError> CreateUser(AccountInformation accountInformation) =>
        PostJson(Globals.API_BASE_URL + "/tessaly/user", accountInformation);

    /// <summary>Asks the backend to mail a reset link to <paramref name="email"/>, in <paramref name="lang"/>.</summary>
    public static Task<HttpError> SendPasswordReset(string email, string lang) =>
        PostJson(Globals.API_BASE_URL + "/tessaly/password-reset", new PasswordResetRequest(email, lang));

    /// <summary>"products.json" for French, the default language; "products_" + code + ".json" for the others.</summary>
    public static string CatalogueFileName(string locale) =>
        string.IsNullOrWhiteSpace(locale) || locale == DEFAULT_LOCALE ? "products.json" : "products_" + locale + ".json";

    /// <summary>The current locale code of the localizator; French when none is set.</summary>
    public static string CurrentLocale
    {
        get
        {
            var locale = Localizator.DefaultInstance?.CurrentLocale;
            return string.IsNullOrWhiteSpace(locale) ? DEFAULT_LOCALE : locale;
        }
    }

    private static async Task<(HttpError error, T value)> GetManifest<T>(string route, Organization organization) where T : class
    {
        var (tokenError, token) = await AuthTokenExtensions.VerifyIdTokenAsync();
        if (tokenError) return (IdTokenVerificationError.FromHttpError(tokenError), null);
        var url = Globals.API_BASE_URL + route + Uri.EscapeDataString(organization?.Id ?? "");
        return await Guard(() => HttpClient.Get<T>(url, Bearer(token), null, REQUEST_TIMEOUT));
    }

    private static Dictionary<string, string> Bearer(string token) => new() { ["Authorization"] = "Bearer " + token };

    /// <summary>
    /// Keeps the promise of the result pair: a malformed address (which the transport throws for) and
    /// an answer of "null" become errors too.
    /// </summary>
    private static async Task<(HttpError error, T value)> Guard<T>(Func<Task<(HttpError error, T value)>> request) where T : class
    {
        try
        {
            var (error, value) = await request();
            if (error) return (error, null);
            return value == null ? (new HttpError(EMPTY_ANSWER), null) : (null, value);
        }
        catch (Exception e)
        {
            return (new HttpError(e.Message), null);
        }
    }

    /// <summary>
    /// A JSON POST as <see cref="HttpClient.Post(string, object, Dictionary{string, string}, Dictionary{string, string})"/>
    /// sends it, with a time-out, so that a backend that never answers cannot leave a screen waiting for good.
    /// </summary>
    private static async Task<HttpError> PostJson(string url, object body)
    {
        try
        {
            var headers = new Dictionary<string, string> { [RequestHelper.CONTENT_TYPE] = RequestHelper.JSON_CONTENT_TYPE };
            var bytes = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(body, body.GetType()));
            using var request = RequestHelper.Create(RequestType.POST, url, headers, null, bytes);
            request.Timeout = REQUEST_TIMEOUT;
            _ = request.Send();
            while (!request.IsDone) await MainThreadTurn.Next();
            return request.Succeeded ? null : new HttpError(request.Error, request.Text);
        }
        catch (Exception e)
        {
            return new HttpError(e.Message);
        }
    }
}
