/*
 * Routes the command line: no arguments print the usage and return 2, any first argument but serve
 * goes to AdminCommandLine, and serve starts the host. For serve, ParseOptions lays the option
 * pairs over an optional JSON settings file, and Main then waits until a signal completes its
 * task. On return the signal registrations are disposed first and the host last.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tessaly.Backend.Admin;
using Tessaly.Backend.Hosting;

namespace Tessaly.Backend;

/// <summary>
/// tessaly-backend serve [--urls URL] [--data-dir DIR] [--settings FILE] [--no-seed]: runs the backend
/// until Ctrl+C, seeding the demo catalogue on first start. The other commands are the operator's
/// (<see cref="AdminCommandLine.USAGE"/>).
/// </summary>
public static class Program
{
    private const string NO_SEED = "--no-seed";

    public static async Task<int> Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(AdminCommandLine.USAGE);
            return 2;
        }
        if (args[0] != "serve")
        {
            return await AdminCommandLine.RunAsync(args, Console.In, Console.Out, Console.Error);
        }
        BackendOptions options;
        try
        {
            // The flag takes no value while ParseOptions reads strict name and value pairs, so it
            // is removed first, wherever it stands.
            options = ParseOptions(args[1..].Where(a => a != NO_SEED).ToArray());
        }
        catch (Exception e) when (e is ArgumentException or IOException or JsonException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        // Set after parsing, so the flag alone decides and a value from the settings file is
        // overwritten.
        options.SeedDemoCatalogue = !args.Contains(NO_SEED);
        await using var host = await BackendHost.StartAsync(options);
        Console.WriteLine($"Tessaly backend listening on {host.BaseUrl}, data in {host.Context.DataDir}");
        // Completed by either signal; TrySetResult ignores a repeated signal, where SetResult
        // would throw.
        var stop = new TaskCompletionSource();
        // Cancelling the default handling lets the host stop cleanly and release the database.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, signal => { signal.Cancel = true; stop.TrySetResult(); });
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal => { signal.Cancel = true; stop.TrySetResult(); });
        await stop.Task;
        return 0;
    }

    internal static BackendOptions ParseOptions(string[] args)
    {
        string urls = null, dataDir = null, settings = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Taken before the name is checked, so a last argument without a partner fails as
            // missing its value, even an unknown one. For --urls A --data-dir B, i runs 0, 2, 4.
            var value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--urls": urls = value; break;
                case "--data-dir": dataDir = value; break;
                case "--settings": settings = value; break;
                default: throw new ArgumentException($"Unknown option {args[i]}.");
            }
            i++;
        }
        // A file holding only the JSON literal null deserializes to null and counts as default
        // options.
        var options = settings is null
            ? new BackendOptions()
            : JsonSerializer.Deserialize<BackendOptions>(File.ReadAllText(settings), SettingsJson) ?? new BackendOptions();
        options.Urls = urls ?? options.Urls;
        options.DataDir = dataDir ?? options.DataDir ?? Path.Combine(Environment.CurrentDirectory, "backend-data");
        return options;
    }

    private static readonly JsonSerializerOptions SettingsJson = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };
}
