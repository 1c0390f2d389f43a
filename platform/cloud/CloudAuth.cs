using System.Collections.Immutable;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Cloud;

/// <summary>
/// The client of the backend's authentication service: sign-in with e-mail and password, identity
/// tokens refreshed from a refresh token, re-authentication, password change, account deletion and
/// sign-out. The session survives restarts in an owner-only file of the data folder.
/// <see cref="StateChanged"/> is raised on the main thread: once after start, when the previous
/// session has been restored or found absent, and after every sign-in or sign-out.
/// Every failure comes back as a <see cref="CloudAuthError"/> and a log line, never as an exception.
/// </summary>
public class CloudAuth
{
    public const int DEFAULT_REQUEST_TIMEOUT = 15;

    // A token this close to its expiry is refreshed first, so it cannot lapse on its way to the server.
    private static readonly TimeSpan EXPIRY_MARGIN = TimeSpan.FromSeconds(30);

    private static CloudAuth _defaultInstance;

    private readonly object _gate = new();
    private ImmutableList<Action> _stateChanged = ImmutableList<Action>.Empty;
    private bool _started;
    private bool _sessionLoaded;
    private StoredSession _session;
    private string _idToken;
    private DateTimeOffset _idTokenExpiresAt;
    private CloudUser _currentUser;

    // Bumped by every sign-in and sign-out, so a slow start-up restore cannot undo them.
    private int _generation;

    public static CloudAuth DefaultInstance
    {
        get => _defaultInstance ??= new CloudAuth();
        set => _defaultInstance = value;
    }

    /// <summary>The service's base address ("http://127.0.0.1:8080"), without a trailing slash; none until configured.</summary>
    public string AuthBaseUrl { get; private set; }

    /// <summary>Seconds one request may take before it counts as failed.</summary>
    public int RequestTimeout { get; set; } = DEFAULT_REQUEST_TIMEOUT;

    public CloudUser CurrentUser
    {
        get
        {
            LoadSession();
            lock (_gate) return _currentUser;
        }
        protected set
        {
            lock (_gate) _currentUser = value;
        }
    }

    /// <summary>Whether the first notification (session restored or found absent) has been raised.</summary>
    public bool IsSessionKnown { get; private set; }

    public event Action StateChanged
    {
        add
        {
            ImmutableInterlocked.Update(ref _stateChanged, l => l.Add(value));
            EnsureStarted();
        }
        remove => ImmutableInterlocked.Update(ref _stateChanged, l => l.Remove(value));
    }

    /// <summary>Where the session is kept between runs: a file only the user may read.</summary>
    public static string SessionFilePath => SessionStore.DefaultPath;

    public void Configure(string authBaseUrl) =>
        AuthBaseUrl = string.IsNullOrWhiteSpace(authBaseUrl) ? null : authBaseUrl.Trim().TrimEnd('/');

    public async Task<(CloudAuthError error, CloudUser user)> SignInWithEmailAndPasswordAsync(string email, string password)
    {
        if (string.IsNullOrWhiteSpace(email) || string.IsNullOrWhiteSpace(password))
            return (Fail("sign-in", new CloudAuthError(CloudAuthError.MISSING_CREDENTIAL, "An e-mail address and a password are required")), null);

        var reply = await SendAsync("POST", "/auth/sign-in", new Dictionary<string, string> { ["email"] = email.Trim(), ["password"] = password }, null);
        if (reply.Error != null) return (Fail("sign-in", reply.Error), null);
        if (!TokenAnswer.TryRead(reply.Json, needsRefreshToken: true, out var answer)) return (Fail("sign-in", InvalidAnswer(reply)), null);

        LoadSession();
        var session = new StoredSession(answer.RefreshToken, answer.UserId, answer.Email ?? email.Trim());
        StoredSession previous;
        CloudUser user;
        lock (_gate)
        {
            previous = _session;
            _session = session;
            _generation++;
            KeepIdToken(answer);
            _currentUser = user = new CloudUser(session.UserId, session.Email);
        }
        Store(session);
        if (previous != null) _ = RevokeAsync(previous);
        Log.Info("CloudAuth: signed in as user " + user.UserId);
        RaiseStateChangedOnMainThread();
        return (null, user);
    }

    /// <summary>The current identity token; a new one when it has expired or <paramref name="forceRefresh"/> is set.</summary>
    public async Task<(CloudAuthError error, string token)> GetIdTokenAsync(bool forceRefresh = false)
    {
        var session = LoadSession();
        if (session == null) return (Fail("token refresh", NotSignedIn()), null);
        lock (_gate)
        {
            if (!forceRefresh && _idToken != null && DateTimeOffset.UtcNow < _idTokenExpiresAt) return (null, _idToken);
        }

        var reply = await SendAsync("POST", "/auth/token", new Dictionary<string, string> { ["refreshToken"] = session.RefreshToken }, null);
        if (reply.Error != null)
        {
            // The service ended the session (sign-out elsewhere, password change, deletion): so do we.
            if (reply.Error.Code == CloudAuthError.SESSION_ENDED) EndSession(session, "the session has ended");
            return (Fail("token refresh", reply.Error), null);
        }
        if (!TokenAnswer.TryRead(reply.Json, needsRefreshToken: false, out var answer)) return (Fail("token refresh", InvalidAnswer(reply)), null);
        lock (_gate)
        {
            if (ReferenceEquals(_session, session)) KeepIdToken(answer);
        }
        return (null, answer.IdToken);
    }

    /// <summary>Proves the current user's password again, so that the account operations that need a recent sign-in are allowed.</summary>
    public async Task<CloudAuthError> ReauthenticateAsync(string password)
    {
        if (string.IsNullOrWhiteSpace(password))
            return Fail("re-authentication", new CloudAuthError(CloudAuthError.MISSING_CREDENTIAL, "A password is required"));
        var session = LoadSession();
        if (session == null) return Fail("re-authentication", NotSignedIn());

        var reply = await SendSignedInAsync("POST", "/auth/reauthenticate", new Dictionary<string, string> { ["password"] = password });
        if (reply.Error != null) return Fail("re-authentication", reply.Error);
        if (TokenAnswer.TryRead(reply.Json, needsRefreshToken: false, out var answer))
        {
            lock (_gate)
            {
                if (ReferenceEquals(_session, session)) KeepIdToken(answer);
            }
        }
        return null;
    }

    public async Task<CloudAuthError> UpdatePasswordAsync(string newPassword)
    {
        if (string.IsNullOrWhiteSpace(newPassword))
            return Fail("password change", new CloudAuthError(CloudAuthError.MISSING_CREDENTIAL, "A new password is required"));
        if (LoadSession() == null) return Fail("password change", NotSignedIn());

        var reply = await SendSignedInAsync("POST", "/auth/password", new Dictionary<string, string> { ["newPassword"] = newPassword });
        if (reply.Error != null) return Fail("password change", reply.Error);
        Log.Info("CloudAuth: password changed");
        return null;
    }

    /// <summary>Deletes the current user's account; the session ends with it.</summary>
    public async Task<CloudAuthError> DeleteAsync()
    {
        var session = LoadSession();
        if (session == null) return Fail("account deletion", NotSignedIn());

        var reply = await SendSignedInAsync("DELETE", "/auth/account", null);
        if (reply.Error != null) return Fail("account deletion", reply.Error);
        Log.Info("CloudAuth: account of user " + session.UserId + " deleted");
        EndSession(session, "the account was deleted");
        return null;
    }

    /// <summary>Signs out at once; the service is told in the background.</summary>
    public void SignOut() => _ = SignOutAsync();

    /// <summary>Signs out at once and completes when the service has ended the session (or could not be reached).</summary>
    public async Task SignOutAsync()
    {
        var session = LoadSession();
        if (session == null) return;
        EndSession(session, "signed out");
        await RevokeAsync(session).ConfigureAwait(false);
    }

    /// <summary>Looks for the previous session; the result is announced through <see cref="StateChanged"/>.</summary>
    protected virtual Task<CloudUser> RestoreSessionAsync() => Task.Run(() =>
    {
        LoadSession();
        lock (_gate) return _currentUser;
    });

    protected void RaiseStateChanged()
    {
        foreach (var listener in _stateChanged)
        {
            try { listener(); }
            catch (Exception e) { Log.Exception(e, this); }
        }
    }

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        int generation;
        lock (_gate) generation = _generation;
        var context = EngineRuntime.IsInitialized ? EngineRuntime.MainThread : SynchronizationContext.Current;
        RestoreSessionAsync().ContinueWith(t =>
        {
            var user = t.IsCompletedSuccessfully ? t.Result : null;
            if (t.IsFaulted) Log.Warning("CloudAuth: session could not be restored: " + t.Exception?.GetBaseException().Message);
            void Announce(object _)
            {
                lock (_gate)
                {
                    if (_generation == generation) _currentUser = user;
                }
                IsSessionKnown = true;
                RaiseStateChanged();
            }
            if (context != null) context.Post(Announce, null);
            else Announce(null);
        }, TaskScheduler.Default);
    }

    /// <summary>The session, read from its file the first time it is needed.</summary>
    private StoredSession LoadSession()
    {
        lock (_gate)
        {
            if (!_sessionLoaded)
            {
                _sessionLoaded = true;
                var stored = SessionStore.Load(SessionFilePath);
                if (stored != null && _session == null)
                {
                    _session = stored;
                    _currentUser ??= new CloudUser(stored.UserId, stored.Email);
                }
            }
            return _session;
        }
    }

    private void EndSession(StoredSession session, string reason)
    {
        lock (_gate)
        {
            if (!ReferenceEquals(_session, session)) return;
            _session = null;
            _idToken = null;
            _currentUser = null;
            _generation++;
        }
        SessionStore.Delete(SessionFilePath);
        Log.Info("CloudAuth: user " + session.UserId + " signed out (" + reason + ")");
        RaiseStateChangedOnMainThread();
    }

    private void Store(StoredSession session)
    {
        try
        {
            SessionStore.Save(SessionFilePath, session);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("CloudAuth: the session could not be stored and will not survive a restart (" + e.Message + ")");
        }
    }

    // Runs in the background after the local sign-out, so it never waits for the main thread.
    private async Task RevokeAsync(StoredSession session)
    {
        var reply = await SendAsync("POST", "/auth/sign-out", new Dictionary<string, string> { ["refreshToken"] = session.RefreshToken }, null)
            .ConfigureAwait(false);
        if (reply.Error != null) Fail("sign-out", reply.Error);
    }

    /// <summary>Sends with the current identity token; a token the service refuses is refreshed once and the call retried.</summary>
    private async Task<AuthReply> SendSignedInAsync(string method, string path, IReadOnlyDictionary<string, string> body)
    {
        var (error, token) = await GetIdTokenAsync();
        if (error != null) return AuthReply.Failed(error);
        var reply = await SendAsync(method, path, body, token);
        if (reply.Error?.Code != CloudAuthError.UNAUTHENTICATED) return reply;

        (error, token) = await GetIdTokenAsync(forceRefresh: true);
        if (error != null) return AuthReply.Failed(error);
        return await SendAsync(method, path, body, token);
    }

    private Task<AuthReply> SendAsync(string method, string path, IReadOnlyDictionary<string, string> body, string bearer) =>
        AuthTransport.SendAsync(AuthBaseUrl, method, path, body, bearer, RequestTimeout);

    // Callers hold _gate.
    private void KeepIdToken(TokenAnswer answer)
    {
        _idToken = answer.IdToken;
        _idTokenExpiresAt = DateTimeOffset.UtcNow + TimeSpan.FromSeconds(Math.Max(0, answer.ExpiresIn)) - EXPIRY_MARGIN;
    }

    private void RaiseStateChangedOnMainThread()
    {
        if (EngineRuntime.IsInitialized && !EngineRuntime.MainThread.IsMainThread)
            EngineRuntime.MainThread.Post(_ => RaiseStateChanged(), null);
        else RaiseStateChanged();
    }

    private static CloudAuthError NotSignedIn() => new(CloudAuthError.NOT_SIGNED_IN, "Nobody is signed in");

    private static CloudAuthError InvalidAnswer(AuthReply reply) =>
        new(CloudAuthError.INVALID_RESPONSE, "The authentication service's answer holds no usable token", reply.Status);

    private static CloudAuthError Fail(string operation, CloudAuthError error)
    {
        Log.Warning("CloudAuth: " + operation + " failed -- " + error);
        return error;
    }
}
