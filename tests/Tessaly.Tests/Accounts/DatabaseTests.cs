/*
 * Drives Database and AccountFlow against a ScriptedServer and checks both what the application
 * makes of the answers and what it sends. Respond picks the answer by path, and a test changes it
 * through TokenPrefix, ProfileJson or CreationAnswer before making its call. SignIn opens a
 * session where a call needs a token; Requests then finds the recorded requests for a path. Calls
 * go through Complete, which pumps engine frames until they are done.
 */
using Orvane.Localization;
using Orvane.Platform.Cloud;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using OrvanePro.Core;
using Tessaly.Accounts;
using Tessaly.Sync.Api;
using Tessaly.Accounts.Screens;

namespace Tessaly.Tests.Accounts;

/// <summary>The backend contract seen from the application, against a scripted server that records what it is sent.</summary>
public class DatabaseTests : IDisposable
{
    /// <summary>
    /// Being a record it compares by value, which lets Assert.Equal match the parsed rows against a
    /// fresh instance.
    /// </summary>
    private sealed record CatalogueRow(string Ref);

    private static readonly Organization ORGANIZATION = new("ORG-1", "Calvora", null);

    private readonly string _dataDir = Directory.CreateTempSubdirectory("tessaly-database-").FullName;
    private readonly AppSettings _previousSettings = AppSettings.Current;
    private readonly ScriptedServer _server;
    /// <summary>
    /// Counts the answers to /auth/token; the number ends each token, so no two refreshed tokens of
    /// a test are equal.
    /// </summary>
    private int _refreshes;

    /// <summary>
    /// The server must exist before the settings, which take its base URL. Clearing DefaultInstance
    /// drops a client left by an earlier test, so the next one starts on this data folder.
    /// </summary>
    public DatabaseTests()
    {
        DataFolder.Configure(_dataDir);
        EngineRuntime.Initialize(headless: true);
        _server = new ScriptedServer(Respond);
        AppSettings.Current = new AppSettings { ApiBaseUrl = _server.BaseUrl, RtdbBaseUrl = _server.BaseUrl + "/db/" };
        CloudAuth.DefaultInstance = null;
    }

    /// <summary>
    /// Goes in front of the refresh number in tokens from /auth/token. Sign-in itself hands out
    /// "signin", so a bearer with this prefix shows that the token came from a refresh.
    /// </summary>
    private string TokenPrefix { get; set; } = "idtoken-";

    private string ProfileJson { get; set; } = "{}";

    private ScriptedServer.Answer CreationAnswer { get; set; } = new(201, "application/json", "{\"id\":\"u-2\"}");

    /// <summary>
    /// The client and settings let go of the server before it is disposed. An IOException while
    /// deleting the folder is ignored, so a file still held open does not fail the test.
    /// </summary>
    public void Dispose()
    {
        CloudAuth.DefaultInstance = null;
        AppSettings.Current = _previousSettings;
        _server.Dispose();
        DataFolder.Configure(null);
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// French uses the plain document name, the other locales add their code as a suffix.
    /// </summary>
    [Theory]
    [InlineData("fr", "/db/products.json")]
    [InlineData("en", "/db/products_en.json")]
    [InlineData("de", "/db/products_de.json")]
    [InlineData("es", "/db/products_es.json")]
    public void The_catalogue_document_follows_the_locale_and_carries_the_escaped_token(string locale, string path)
    {
        var localizator = new Localizator();
        Resources.Register("Localization", localizator);
        localizator.SetLocale(locale);
        // The space, the slash and the accent test the escaping. The first refresh gives "id
        // token/é 1", which must arrive as id%20token/%C3%A9%201: the slash stays, the rest is
        // percent-encoded as UTF-8.
        TokenPrefix = "id token/é ";
        SignIn();

        var (error, rows) = Complete(Database.GetProductsInfos<CatalogueRow>());

        Assert.Null(error);
        Assert.Equal(new[] { new CatalogueRow("A1") }, rows);
        Assert.Equal(path + "?auth=id%20token/%C3%A9%201", Requests(path).Single().RawUrl);
    }

    [Fact]
    public void With_nobody_signed_in_nothing_is_sent_and_content_calls_report_a_token_error()
    {
        var productManifest = Complete(Database.GetProductManifest(ORGANIZATION)).error;
        var textureManifest = Complete(Database.GetTextureSetManifest(ORGANIZATION)).error;
        var catalogue = Complete(Database.GetProductsInfos<CatalogueRow>()).error;
        var profile = Complete(Database.GetUserProfile<CalvoraUser>("u-1")).error;

        // The content calls wrap the missing token in an IdTokenVerificationError, while the
        // profile call reports the same message under another error type. Callers that test the
        // type depend on this difference.
        Assert.All(new[] { productManifest, textureManifest, catalogue }, e =>
        {
            Assert.IsType<IdTokenVerificationError>(e);
            Assert.Equal(AuthTokenExtensions.NO_SIGNED_IN_USER, e.Message);
        });
        Assert.IsNotType<IdTokenVerificationError>(profile);
        Assert.Equal(AuthTokenExtensions.NO_SIGNED_IN_USER, profile.Message);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void Two_calls_started_together_each_get_a_new_token()
    {
        SignIn();

        // Both calls are started before either is waited for, so they overlap. Each must still
        // make its own refresh: two requests to /auth/token and two different bearers, not one
        // shared token.
        var products = Database.GetProductManifest(ORGANIZATION);
        var textures = Database.GetTextureSetManifest(ORGANIZATION);

        Assert.Null(Complete(products).error);
        Assert.Equal("ORG-1", Complete(textures).value.OrgId);
        Assert.Equal(2, _server.CountOf("/auth/token"));
        var bearers = Requests("/manifest/product/ORG-1").Concat(Requests("/manifest/texture-set/ORG-1"))
            .Select(r => r.Headers["Authorization"]).ToList();
        Assert.Equal(2, bearers.Distinct().Count());
        Assert.All(bearers, b => Assert.StartsWith("Bearer idtoken-", b));
    }

    /// <summary>
    /// The access level may come as the number 1 or as a name in either case, and all three rows
    /// must read as Internal. An empty bucket and a missing one both become DEFAULT_STORAGE_BUCKET,
    /// and the unknown key "extra" is ignored.
    /// </summary>
    [Theory]
    [InlineData("{\"access\":1,\"id\":\"u-1\",\"firstName\":\"Inès\",\"accountNumber\":\"CLV9\",\"organizations\":[{\"id\":\"o1\",\"name\":\"Calvora\",\"bucket\":\"\"}],\"extra\":true}")]
    [InlineData("{\"ACCESS\":\"Internal\",\"ID\":\"u-1\",\"FIRSTNAME\":\"Inès\",\"ACCOUNTNUMBER\":\"CLV9\",\"ORGANIZATIONS\":[{\"ID\":\"o1\",\"NAME\":\"Calvora\"}]}")]
    [InlineData("{\"organizations\":[{\"Name\":\"Calvora\",\"Id\":\"o1\"}],\"AccountNumber\":\"CLV9\",\"FirstName\":\"Inès\",\"Id\":\"u-1\",\"Access\":\"internal\"}")]
    public void The_profile_answer_is_read_whatever_the_letter_case_and_order_of_its_keys(string json)
    {
        ProfileJson = json;
        SignIn();

        var (error, user) = Complete(Database.GetUserProfile<CalvoraUser>("u-1"));

        Assert.Null(error);
        Assert.Equal((AccessLevel.Internal, "u-1", "Inès", "CLV9"), (user.Access, user.Id, user.FirstName, user.AccountNumber));
        var organization = Assert.Single(user.Organizations);
        Assert.Equal(("o1", "Calvora", Organization.DEFAULT_STORAGE_BUCKET), (organization.Id, organization.Name, organization.Bucket));
        Assert.StartsWith("Bearer idtoken-", Requests("/user/u-1").Single().Headers["Authorization"]);
    }

    /// <summary>
    /// A body without a code, be it empty or HTML, gives a null code and the general toast. An
    /// unknown account number is the special case: it has a code but yields no toast key.
    /// </summary>
    [Theory]
    [InlineData(409, "{\"error\":\"exists\",\"code\":\"auth/email-already-exists\"}", "auth/email-already-exists", AccountToasts.SIGN_UP_EMAIL_ALREADY_EXISTS)]
    [InlineData(400, "{\"code\":\"auth_unknown_account_number\"}", "auth_unknown_account_number", null)]
    [InlineData(500, "", null, AccountToasts.SIGN_UP_ERROR)]
    [InlineData(502, "<html>Bad gateway</html>", null, AccountToasts.SIGN_UP_ERROR)]
    public void A_failed_account_creation_yields_the_code_of_its_body_if_it_has_one(int status, string body, string expectedCode, string expectedToast)
    {
        // An empty body does not start with a brace, so the 500 row goes out as text/html too.
        CreationAnswer = new ScriptedServer.Answer(status, body.StartsWith('{') ? "application/json" : "text/html", body);
        var info = new AccountInformation("a@example.com", "Camille", "Durand", "Acheteuse", "Linen-Harbour-208", "CLV100002");

        var error = Complete(Database.CreateUser(info));

        Assert.NotNull(error);
        // The ?. lets a null result from From count as "no code", as the last two rows expect.
        Assert.Equal(expectedCode, Database.UserCreationError.From(error)?.Code);
        Assert.Equal(expectedToast, Complete(AccountFlow.SignUpAsync(info)).ToastKey);
    }

    [Fact]
    public void The_account_information_goes_out_as_compact_json_with_its_keys_in_order()
    {
        var info = new AccountInformation("a@example.com", "Camille", "Durand", "Acheteuse", "Linen-Harbour-208", "CLV100002");

        // No SignIn() comes before this: creating an account must work without a session.
        Assert.Null(Complete(Database.CreateUser(info)));

        var request = Requests("/tessaly/user").Single();
        Assert.Equal("POST", request.Method);
        Assert.StartsWith("application/json", request.Headers["Content-Type"]);
        // Compared as exact text, so a renamed or reordered key, or any added whitespace, fails
        // the test. Note "firstname" and "lastname" in lower case, unlike "accountNumber".
        Assert.Equal("{\"email\":\"a@example.com\",\"firstname\":\"Camille\",\"lastname\":\"Durand\",\"job\":\"Acheteuse\"," +
                     "\"password\":\"Linen-Harbour-208\",\"accountNumber\":\"CLV100002\"}", request.Body);
    }

    /// <summary>
    /// The credentials are arbitrary, since the scripted server accepts any. A null error means the
    /// session is open.
    /// </summary>
    private void SignIn() =>
        Assert.Null(Complete(Auth.Service.SignInWithEmailAndPasswordAsync("buyer@example.com", "Any-Password-1")).error);

    private IEnumerable<ScriptedServer.Request> Requests(string path) => _server.Requests.Where(r => r.Path == path);

    /// <summary>
    /// Matches on the path without its query, so the ?auth= of the catalogue does not matter. A
    /// path with no case gets a 404.
    /// </summary>
    private ScriptedServer.Answer Respond(ScriptedServer.Request request)
    {
        switch (request.Path)
        {
            case "/auth/sign-in":
                return ScriptedServer.Json(200, "{\"idToken\":\"signin\",\"refreshToken\":\"r1\",\"expiresIn\":3600,\"userId\":\"u-1\",\"email\":\"buyer@example.com\"}");
            case "/auth/token":
                // Interlocked, because overlapping calls may ask for tokens at the same time and
                // must not get the same number.
                var n = Interlocked.Increment(ref _refreshes);
                return ScriptedServer.Json(200, System.Text.Json.JsonSerializer.Serialize(new { idToken = TokenPrefix + n, expiresIn = 3600, userId = "u-1" }));
            case "/user/u-1":
                return ScriptedServer.Json(200, ProfileJson);
            case "/tessaly/user":
                return CreationAnswer;
            // Serves product and texture set manifests alike, with an empty list.
            case var p when p.StartsWith("/manifest/"):
                return ScriptedServer.Json(200, "{\"orgId\":\"ORG-1\",\"infos\":[]}");
            case var p when p.StartsWith("/db/products"):
                return ScriptedServer.Json(200, "[{\"ref\":\"A1\"}]");
            default:
                return ScriptedServer.Json(404, "{}");
        }
    }

    private static T Complete<T>(Task<T> task) => Frames.Complete(task);

    private static void Complete(Task task) => Frames.Complete(task);
}
