using System.Diagnostics;
using Npgsql;

namespace Tessaly.TestSupport;

/// <summary>
/// One throwaway PostgreSQL cluster per test run, from the Debian packages: initdb and pg_ctl in a
/// temporary folder, listening on a Unix socket in that folder only (no port to collide on, nobody
/// else can reach it). initdb refuses root, so as root the cluster runs as "nobody".
/// </summary>
public static class PostgresCluster
{
    /// <summary>The skip reason of every PostgreSQL test; <c>./test</c> looks for it in the results on CI.</summary>
    public const string SKIP_REASON = "postgres test: PostgreSQL is not installed (apt-get install postgresql)";

    private const string SUPERUSER = "postgres";
    private const string DIR_PREFIX = "tessaly-pg-";

    // A test host may be ended before its exit handler has removed the folder; its server is stopped by then.
    private static readonly TimeSpan STALE_AFTER = TimeSpan.FromMinutes(30);
    private const string UNPRIVILEGED_USER = "nobody";

    private static readonly Lazy<string> Started = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    private static string _dataDir;

    /// <summary>
    /// The folder of initdb and pg_ctl: TESSALY_POSTGRES_BIN when set (empty or a folder without them: not
    /// installed), else the newest Debian version's; none when PostgreSQL is not installed.
    /// </summary>
    public static string BinDir { get; } = FindBinDir();

    public static bool IsInstalled => BinDir is not null;

    /// <summary>A new, empty database on the run's cluster (started on first use), as a connection string.</summary>
    public static string CreateDatabase()
    {
        var name = "t_" + Guid.NewGuid().ToString("N");
        using var connection = new NpgsqlConnection(ConnectionString("postgres"));
        connection.Open();
        using var command = connection.CreateCommand();
        // A name of our own making: identifiers cannot be parameters.
        command.CommandText = $"CREATE DATABASE {name}";
        command.ExecuteNonQuery();
        return ConnectionString(name);
    }

    public static void DropDatabase(string connectionString)
    {
        var name = new NpgsqlConnectionStringBuilder(connectionString).Database;
        NpgsqlConnection.ClearAllPools();
        using var connection = new NpgsqlConnection(ConnectionString("postgres"));
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"DROP DATABASE IF EXISTS {name} WITH (FORCE)";
        command.ExecuteNonQuery();
    }

    public static string ConnectionString(string database) => new NpgsqlConnectionStringBuilder
    {
        Host = Started.Value,
        Username = SUPERUSER,
        Database = database,
        // Several backend instances, each with its pool, may share a test's database.
        MaxPoolSize = 20,
    }.ConnectionString;

    private static string FindBinDir()
    {
        if (Environment.GetEnvironmentVariable("TESSALY_POSTGRES_BIN") is { } configured)
        {
            return File.Exists(Path.Combine(configured, "initdb")) && File.Exists(Path.Combine(configured, "pg_ctl")) ? configured : null;
        }
        const string ROOT = "/usr/lib/postgresql";
        if (!Directory.Exists(ROOT))
        {
            return null;
        }
        return Directory.GetDirectories(ROOT)
            .Where(d => int.TryParse(Path.GetFileName(d), out _) && File.Exists(Path.Combine(d, "bin", "initdb")) && File.Exists(Path.Combine(d, "bin", "pg_ctl")))
            .OrderByDescending(d => int.Parse(Path.GetFileName(d)))
            .Select(d => Path.Combine(d, "bin"))
            .FirstOrDefault();
    }

    /// <returns>The socket folder.</returns>
    private static string Start()
    {
        if (!IsInstalled)
        {
            throw new InvalidOperationException(SKIP_REASON);
        }
        RemoveStaleClusters();
        // initdb makes the folder itself, owner-only: /tmp lets the unprivileged user create it.
        var dataDir = Path.Combine(Path.GetTempPath(), DIR_PREFIX + Guid.NewGuid().ToString("N")[..12]);
        Run("initdb", "-D", dataDir, "-U", SUPERUSER, "-E", "UTF8", "--locale=C", "--auth-local=trust", "--auth-host=reject", "--no-sync");
        _dataDir = dataDir;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        // The socket in the owner-only data folder; no TCP at all. Durability is not what a test checks.
        Run("pg_ctl", "-D", dataDir, "-l", Path.Combine(dataDir, "server.log"), "-w", "-t", "60",
            "-o", $"-k {dataDir} -c listen_addresses= -c fsync=off -c synchronous_commit=off -c full_page_writes=off -c max_connections=300",
            "start");
        return dataDir;
    }

    /// <summary>Folders of earlier runs whose server no longer runs (no postmaster.pid) and that are old enough not to be starting.</summary>
    private static void RemoveStaleClusters()
    {
        foreach (var dir in Directory.GetDirectories(Path.GetTempPath(), DIR_PREFIX + "*"))
        {
            try
            {
                if (!File.Exists(Path.Combine(dir, "postmaster.pid")) && DateTime.UtcNow - Directory.GetLastWriteTimeUtc(dir) > STALE_AFTER)
                {
                    Directory.Delete(dir, recursive: true);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another user's folder, or one going away: left alone.
            }
        }
    }

    private static void Stop()
    {
        if (_dataDir is null)
        {
            return;
        }
        try
        {
            Run("pg_ctl", "-D", _dataDir, "-m", "immediate", "-w", "stop");
        }
        catch (InvalidOperationException)
        {
            // Already stopped; the folder goes anyway.
        }
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private static void Run(string tool, params string[] args)
    {
        var asRoot = Environment.UserName == "root";
        var start = new ProcessStartInfo(asRoot ? "runuser" : Path.Combine(BinDir, tool))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            // The unprivileged user may not enter the caller's folder.
            WorkingDirectory = Path.GetTempPath(),
        };
        if (asRoot)
        {
            foreach (var a in new[] { "-u", UNPRIVILEGED_USER, "--", Path.Combine(BinDir, tool) })
            {
                start.ArgumentList.Add(a);
            }
        }
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{tool} did not finish");
        }
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} failed ({process.ExitCode}): {output.Result}{error.Result}");
        }
    }
}
