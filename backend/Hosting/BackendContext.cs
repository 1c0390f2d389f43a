using Tessaly.Backend.Auth;
using Tessaly.Backend.Storage;

namespace Tessaly.Backend.Hosting;

/// <summary>What a feature gets from the host: folders, the database, token checks, clock and logs.</summary>
public sealed class BackendContext
{
    internal BackendContext(BackendOptions options, string dataDir, DataStore store, IServiceProvider services)
    {
        Options = options;
        DataDir = dataDir;
        Store = store;
        Services = services;
        Tokens = services.GetRequiredService<TokenValidator>();
        Clock = options.Clock;
        LoggerFactory = services.GetRequiredService<ILoggerFactory>();
    }

    public BackendOptions Options { get; }

    public string DataDir { get; }

    public string DatabasePath => Store.DatabasePath;

    /// <summary>The object store's root: object names below it must pass <see cref="OrvanePro.Core.SafeName"/>.</summary>
    public string ObjectsDir => Path.Combine(DataDir, BackendHost.OBJECTS_DIR);

    /// <summary>Mail that would be sent lands here as message files.</summary>
    public string OutboxDir => Path.Combine(DataDir, BackendHost.OUTBOX_DIR);

    public DataStore Store { get; }

    public TokenValidator Tokens { get; }

    public TimeProvider Clock { get; }

    public ILoggerFactory LoggerFactory { get; }

    public IServiceProvider Services { get; }

    /// <summary>Known once the server listens.</summary>
    public string BaseUrl { get; internal set; }
}
