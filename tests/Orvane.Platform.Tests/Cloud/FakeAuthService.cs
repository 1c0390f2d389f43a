using System.Text.Json;

namespace Orvane.Platform.Tests.Cloud;

/// <summary>
/// The authentication protocol played by a scripted server: one account, refresh tokens that can be
/// ended, a new identity token on every refresh, and faults queued per path. The tokens are plain
/// random-looking strings, so that the log redactor cannot be what keeps them out of the log.
/// </summary>
internal sealed class FakeAuthService : IDisposable
{
    public const string USER_ID = "u-1";
    public const string EMAIL = "buyer@calvora.demo";
    public const string PASSWORD = "Rosewood-Kettle-41";

    private readonly ScriptedServer _server;
    private readonly object _gate = new();
    private readonly HashSet<string> _liveRefreshTokens = new();
    private readonly Dictionary<string, Queue<ScriptedServer.Answer>> _faults = new();
    private readonly List<string> _issued = new();

    public FakeAuthService() => _server = new ScriptedServer(Respond);

    public string BaseUrl => _server.BaseUrl;

    public IReadOnlyList<ScriptedServer.Request> Requests => _server.Requests;

    public int ExpiresIn { get; set; } = 3600;

    public string Password { get; private set; } = PASSWORD;

    /// <summary>Every identity and refresh token handed out so far.</summary>
    public IReadOnlyList<string> Issued
    {
        get { lock (_gate) return _issued.ToList(); }
    }

    public int CountOf(string path) => _server.CountOf(path);

    /// <summary>The next request to <paramref name="path"/> gets <paramref name="answer"/> instead of the protocol's.</summary>
    public void FailNext(string path, ScriptedServer.Answer answer)
    {
        lock (_gate)
        {
            if (!_faults.TryGetValue(path, out var queue)) _faults[path] = queue = new Queue<ScriptedServer.Answer>();
            queue.Enqueue(answer);
        }
    }

    /// <summary>As after a password change on another device: every refresh token stops working.</summary>
    public void EndAllSessions()
    {
        lock (_gate) _liveRefreshTokens.Clear();
    }

    private ScriptedServer.Answer Respond(ScriptedServer.Request request)
    {
        lock (_gate)
        {
            if (_faults.TryGetValue(request.Path, out var queue) && queue.Count > 0) return queue.Dequeue();
            var body = Parse(request.Body);
            return request.Path switch
            {
                "/auth/sign-in" when body.GetValueOrDefault("password") == Password => Tokens(withRefresh: true),
                "/auth/sign-in" => Error(401, "auth/invalid-credential"),
                "/auth/token" when _liveRefreshTokens.Contains(body.GetValueOrDefault("refreshToken") ?? "") => Tokens(withRefresh: false),
                "/auth/token" => Error(401, "auth/invalid-refresh-token"),
                "/auth/reauthenticate" when body.GetValueOrDefault("password") == Password => Tokens(withRefresh: false),
                "/auth/reauthenticate" => Error(401, "auth/invalid-credential"),
                "/auth/password" => ChangePassword(body.GetValueOrDefault("newPassword")),
                "/auth/account" => new ScriptedServer.Answer(204, null, ""),
                "/auth/sign-out" => SignOut(body.GetValueOrDefault("refreshToken")),
                _ => Error(404, "not-found"),
            };
        }
    }

    private ScriptedServer.Answer Tokens(bool withRefresh)
    {
        var idToken = "idt" + Guid.NewGuid().ToString("N");
        _issued.Add(idToken);
        var answer = new Dictionary<string, object> { ["idToken"] = idToken, ["expiresIn"] = ExpiresIn, ["userId"] = USER_ID, ["email"] = EMAIL };
        if (withRefresh)
        {
            var refreshToken = "rft" + Guid.NewGuid().ToString("N");
            _issued.Add(refreshToken);
            _liveRefreshTokens.Add(refreshToken);
            answer["refreshToken"] = refreshToken;
        }
        return ScriptedServer.Json(200, JsonSerializer.Serialize(answer));
    }

    private ScriptedServer.Answer ChangePassword(string newPassword)
    {
        Password = newPassword;
        return new ScriptedServer.Answer(204, null, "");
    }

    private ScriptedServer.Answer SignOut(string refreshToken)
    {
        _liveRefreshTokens.Remove(refreshToken ?? "");
        return new ScriptedServer.Answer(204, null, "");
    }

    private static ScriptedServer.Answer Error(int status, string code) =>
        ScriptedServer.Json(status, JsonSerializer.Serialize(new { error = "refused: " + code, code }));

    private static Dictionary<string, string> Parse(string body)
    {
        try { return JsonSerializer.Deserialize<Dictionary<string, string>>(body) ?? new(); }
        catch (JsonException) { return new(); }
    }

    public void Dispose() => _server.Dispose();
}
