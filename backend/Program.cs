using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tessaly.Backend.Hosting;

namespace Tessaly.Backend;

/// <summary>
/// tessaly-backend serve [--urls URL] [--data-dir DIR] [--settings FILE]
/// Runs the backend on its own until Ctrl+C.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Length == 0 || args[0] != "serve")
        {
            Console.Error.WriteLine("usage: serve [--urls URL] [--data-dir DIR] [--settings FILE]");
            return 2;
        }
        BackendOptions options;
        try
        {
            options = ParseOptions(args[1..]);
        }
        catch (Exception e) when (e is ArgumentException or IOException or JsonException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        await using var host = await BackendHost.StartAsync(options);
        Console.WriteLine($"Tessaly backend listening on {host.BaseUrl}, data in {host.Context.DataDir}");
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
