using System.Text.Json.Serialization;
using OrvanePro.Core;

namespace Tessaly.Backend.Hosting;

/// <summary>Settings of one backend instance. Durations are "hh:mm:ss" in a settings file.</summary>
public sealed class BackendOptions
{
    public const string DEFAULT_URLS = "http://127.0.0.1:0";
    public const string DEFAULT_CALVORA_ORG_ID = "CLVR0ORG7a2Kq9Xm4Tz1";

    /// <summary>Where Kestrel listens; port 0 takes a free port.</summary>
    public string Urls { get; set; } = DEFAULT_URLS;

    /// <summary>Holds backend.db, objects/ and outbox/. Required.</summary>
    public string DataDir { get; set; }

    /// <summary>
    /// None: SQLite in the data folder's backend.db. "postgres://user:password@host:port/name" or a
    /// PostgreSQL connection string: that database, which instances on one data folder may share.
    /// </summary>
    public string Database { get; set; }

    /// <summary>
    /// Addresses of the proxies in front of this instance: from them the client address is taken from
    /// X-Forwarded-For. None: the connection's address, as a proxy could otherwise be named by anyone.
    /// </summary>
    public List<string> TrustedProxies { get; set; } = new();

    /// <summary>
    /// Base64 of at least 16 random bytes that sign identity tokens. None: one is generated on first
    /// start and kept, readable by the owner only, in the data folder's signing.key, or, on PostgreSQL,
    /// in the database, so that every instance signs with it.
    /// </summary>
    public string SigningKey { get; set; }

    public string TokenIssuer { get; set; } = "tessaly-backend";

    /// <summary>The audience identity tokens are minted for and checked against.</summary>
    public string TokenAudience { get; set; } = "tessaly";

    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromMinutes(15);

    public TimeSpan RefreshTokenLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>How recent a sign-in or re-authentication must be for password changes and account deletion.</summary>
    public TimeSpan RecentSignInWindow { get; set; } = TimeSpan.FromMinutes(5);

    public int PasswordIterations { get; set; } = 310_000;

    /// <summary>Failed sign-ins of one account from one address before that address backs off for it.</summary>
    public int MaxFailedSignInsPerAccountAndAddress { get; set; } = 5;

    /// <summary>Failed sign-ins from one address, across accounts, before it backs off for the accounts never signed in from there.</summary>
    public int MaxFailedSignInsPerAddress { get; set; } = 20;

    /// <summary>Failed sign-ins of one account, across addresses, before the addresses it was never signed in from back off.</summary>
    public int MaxFailedSignInsPerAccount { get; set; } = 50;

    /// <summary>The first back-off past a limit; each further failure doubles it.</summary>
    public TimeSpan SignInBackoff { get; set; } = TimeSpan.FromMinutes(15);

    public TimeSpan MaxSignInBackoff { get; set; } = TimeSpan.FromHours(4);

    /// <summary>Failures are forgotten this long after the back-off they caused has run out.</summary>
    public TimeSpan SignInFailureWindow { get; set; } = TimeSpan.FromMinutes(15);

    public TimeSpan PasswordResetLifetime { get; set; } = TimeSpan.FromHours(1);

    /// <summary>Reset links of one account that may be live at once; further requests send no mail.</summary>
    public int MaxLiveResetLinksPerAccount { get; set; } = 3;

    /// <summary>Sign-ups from one address.</summary>
    public AddressLimit SignUpLimit { get; set; } = AddressLimit.Of(10, TimeSpan.FromHours(1));

    /// <summary>Reset requests from one address.</summary>
    public AddressLimit PasswordResetRequestLimit { get; set; } = AddressLimit.Of(10, TimeSpan.FromHours(1));

    /// <summary>Reset confirmations (the app's and the form's) from one address.</summary>
    public AddressLimit PasswordResetConfirmLimit { get; set; } = AddressLimit.Of(20, TimeSpan.FromMinutes(15));

    /// <summary>Analytics batches from one address.</summary>
    public AddressLimit AnalyticsIngestLimit { get; set; } = AddressLimit.Of(60, TimeSpan.FromMinutes(1));

    /// <summary>
    /// The address reset mails, signed download addresses and banner addresses start with; none uses
    /// the address the server listens on (reset mails) or the one the request came to (the others).
    /// </summary>
    public string PublicBaseUrl { get; set; }

    public string CalvoraOrgId { get; set; } = DEFAULT_CALVORA_ORG_ID;

    public string CalvoraOrgName { get; set; } = "Calvora";

    public string CalvoraBucket { get; set; } = Organization.BUILT_IN_STORAGE_BUCKET;

    public List<DemoAccount> DemoAccounts { get; set; } = DemoAccount.Defaults();

    /// <summary>Client codes that may sign up (into Calvora), besides those of the demo accounts.</summary>
    public List<string> ClientAccountNumbers { get; set; } = new() { "CLV100002", "CLV100003" };

    /// <summary>
    /// Generates and imports the demo catalogue on a start that finds none yet. Off by default so that
    /// hosts which bring their own content (tests, an import) do not pay for the generator.
    /// </summary>
    public bool SeedDemoCatalogue { get; set; }

    /// <summary>How many products the seeded demo catalogue has (1 to 500).</summary>
    public int DemoCatalogueProductCount { get; set; } = 32;

    /// <summary>How long a signed object download address stays valid.</summary>
    public TimeSpan DownloadUrlLifetime { get; set; } = TimeSpan.FromHours(1);

    /// <summary>The application id the stand-in store page answers for.</summary>
    public string StoreAppId { get; set; } = "com.calvora.tessaly";

    public LogLevel MinimumLogLevel { get; set; } = LogLevel.Information;

    /// <summary>How long a stop waits for requests in flight before it cuts them off.</summary>
    public TimeSpan ShutdownTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Replaces the console log, for a host embedded in the app or a test.</summary>
    [JsonIgnore]
    public ILoggerProvider LoggerProvider { get; set; }

    /// <summary>Features mapped after the core routes.</summary>
    [JsonIgnore]
    public List<IBackendFeature> Features { get; set; } = BackendFeatures.CreateDefault();

    [JsonIgnore]
    public TimeProvider Clock { get; set; } = TimeProvider.System;
}
