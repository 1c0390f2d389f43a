using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Tessaly.Backend.Accounts;
using Tessaly.Backend.Analytics;
using Tessaly.Backend.Auth;
using Tessaly.Backend.Common;
using Tessaly.Backend.ContentStore;
using Tessaly.Backend.ObjectStore;
using Tessaly.Backend.PasswordReset;
using Tessaly.Backend.Storage;
using Tessaly.Backend.Users;

namespace Tessaly.Backend.Hosting;

/// <summary>
/// One running backend: Kestrel, the database (SQLite in the data folder, or a shared PostgreSQL) and
/// the folders under the data folder. Used by the command line, embedded in the app, and by tests.
/// Nothing two instances must agree on is kept in its memory, so several may serve one database and
/// one data folder on shared storage.
/// </summary>
public sealed class BackendHost : IAsyncDisposable
{
    public const string DATABASE_FILE = "backend.db";
    public const string OBJECTS_DIR = "objects";
    public const string OUTBOX_DIR = "outbox";

    private readonly WebApplication _app;
    private readonly DataStore _store;
    private bool _stopped;

    private BackendHost(WebApplication app, DataStore store, BackendContext context, string baseUrl)
    {
        _app = app;
        _store = store;
        Context = context;
        BaseUrl = baseUrl;
    }

    /// <summary>The address the server listens on, such as "http://127.0.0.1:41234", without a trailing slash.</summary>
    public string BaseUrl { get; }

    public BackendContext Context { get; }

    public IServiceProvider Services => _app.Services;

    /// <exception cref="ArgumentException">A setting is missing or out of range.</exception>
    public static async Task<BackendHost> StartAsync(BackendOptions options, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (string.IsNullOrWhiteSpace(options.DataDir))
        {
            throw new ArgumentException("BackendOptions.DataDir is required.");
        }
        var dataDir = Path.GetFullPath(options.DataDir);
        Directory.CreateDirectory(Path.Combine(dataDir, OBJECTS_DIR));
        Directory.CreateDirectory(Path.Combine(dataDir, OUTBOX_DIR));
        var store = OpenStore(options, dataDir);
        WebApplication app = null;
        try
        {
            BackendContext context;
            await using (await store.LockStartAsync(cancellation))
            {
                (store as SqliteStore)?.UseWriteAheadLog();
                Schema.Migrate(store, options.Clock);
                var keys = new TokenKeys(SigningKeyStore.Load(options.SigningKey, dataDir, store), options.TokenIssuer, options.TokenAudience);
                var hasher = new PasswordHasher(options.PasswordIterations);
                (app, context) = Build(options, dataDir, store, keys, hasher);
                Initialize(app, context, hasher);
            }
            await app.StartAsync(cancellation);
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>().Addresses.First();
            context.BaseUrl = address.TrimEnd('/');
            return new BackendHost(app, store, context, context.BaseUrl);
        }
        catch
        {
            if (app is not null)
            {
                await app.DisposeAsync();
            }
            store.Release();
            throw;
        }
    }

    /// <exception cref="ArgumentException">The Database setting is not understood.</exception>
    private static DataStore OpenStore(BackendOptions options, string dataDir)
    {
        var postgres = DatabaseSetting.PostgresConnectionString(options.Database);
        if (postgres is not null)
        {
            return new PostgresStore(postgres);
        }
        SqliteStore.MakeOwnerOnly(Path.Combine(dataDir, DATABASE_FILE));
        return new SqliteStore(Path.Combine(dataDir, DATABASE_FILE));
    }

    private static (WebApplication App, BackendContext Context) Build(
        BackendOptions options, string dataDir, DataStore store, TokenKeys keys, PasswordHasher hasher)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = dataDir });
        builder.WebHost.UseUrls(options.Urls ?? BackendOptions.DEFAULT_URLS);
        ConfigureLogging(builder.Logging, options);
        // Whoever runs the host owns Ctrl+C and SIGTERM: the default lifetime would take them and
        // stop the server alone, leaving an app that embeds it running without its backend.
        builder.Services.AddSingleton<IHostLifetime, OwnerControlledLifetime>();
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = options.ShutdownTimeout);
        RegisterServices(builder.Services, options, dataDir, store, keys, hasher);
        foreach (var feature in options.Features)
        {
            feature.ConfigureServices(builder.Services);
        }

        var app = builder.Build();
        var context = new BackendContext(options, dataDir, store, app.Services);
        app.Services.GetRequiredService<ContextHolder>().Context = context;
        return (app, context);
    }

    /// <summary>Seeds the demo data, initializes the features and maps the routes; the app does not listen yet.</summary>
    private static void Initialize(WebApplication app, BackendContext context, PasswordHasher hasher)
    {
        using (var connection = context.Store.OpenConnection())
        {
            new DemoSeeder(context.Options, context.DataDir, hasher, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Seed")).Seed(connection);
        }
        foreach (var feature in context.Options.Features)
        {
            feature.Initialize(context);
        }
        MapRoutes(app, context.Options);
    }

    /// <summary>The route table: core account routes first, then the features in their order.</summary>
    private static void MapRoutes(WebApplication app, BackendOptions options)
    {
        app.UseTrustedProxies(options.TrustedProxies);
        app.UseSecurityHeaders();
        app.UseRequestLimits();
        app.UseRateLimiter();
        app.MapAuth();
        app.MapUsers();
        app.MapPasswordReset();
        foreach (var feature in options.Features)
        {
            feature.Map(app);
        }
    }

    private static void RegisterServices(
        IServiceCollection services, BackendOptions options, string dataDir, DataStore store, TokenKeys keys, PasswordHasher hasher)
    {
        services.AddSingleton(options);
        services.AddSingleton(options.Clock);
        services.AddSingleton(store);
        if (store is SqliteStore sqlite)
        {
            services.AddSingleton(sqlite);
        }
        services.AddSingleton(keys);
        services.AddSingleton(hasher);
        services.AddSingleton(new ContextHolder());
        services.AddSingleton(sp => sp.GetRequiredService<ContextHolder>().Context);
        services.AddSingleton(new TokenIssuer(keys, options.Clock, options.TokenLifetime));
        services.AddSingleton(new SignInThrottle(SignInThrottleSettings.From(options), store, options.Clock));
        services.AddSingleton<IObjectStore>(new FolderObjectStore(new ContentLocations(dataDir)));
        services.AddSingleton(new Outbox(Path.Combine(dataDir, OUTBOX_DIR), options.Clock));
        services.AddSingleton<AccountRepository>();
        services.AddSingleton<OrganizationRepository>();
        services.AddSingleton<SessionRepository>();
        services.AddSingleton<PasswordResetRepository>();
        services.AddSingleton<AnalyticsEventRepository>();
        services.AddSingleton<TokenValidator>();
        services.AddSingleton<CredentialChecker>();
        services.AddAddressRateLimits(options);
        services.AddSingleton<ResetMailQueue>();
        services.AddHostedService(sp => sp.GetRequiredService<ResetMailQueue>());
    }

    private static void ConfigureLogging(ILoggingBuilder logging, BackendOptions options)
    {
        logging.ClearProviders();
        logging.SetMinimumLevel(options.MinimumLogLevel);
        // The framework's request lines carry full addresses, and the "auth" query parameter holds a token.
        logging.AddFilter("Microsoft", LogLevel.Warning);
        logging.AddFilter("System", LogLevel.Warning);
        if (options.LoggerProvider is not null)
        {
            logging.AddProvider(options.LoggerProvider);
        }
        else
        {
            logging.AddSimpleConsole(console => console.SingleLine = true);
        }
    }

    public async Task StopAsync()
    {
        if (_stopped)
        {
            return;
        }
        _stopped = true;
        // Not on the caller's context: an app's main thread that blocks on this stop pumps nothing.
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        _store.Release();
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);

    /// <summary>The context exists only after the container is built; handlers get it through this.</summary>
    private sealed class ContextHolder
    {
        public BackendContext Context { get; set; }
    }
}
