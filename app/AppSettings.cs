using System.Text.Json;
using Orvane.Platform.Device;

namespace Tessaly;

/// <summary>
/// Deployment values, in one place. Defaults suit the embedded local backend; a settings file
/// ("tessaly.settings.json" beside the program or given with --settings), environment variables
/// (TESSALY_API_BASE_URL, …) and command-line flags override them, in that order.
/// </summary>
public sealed class AppSettings
{
    public const string FILE_NAME = "tessaly.settings.json";

    public static AppSettings Current { get; set; } = new();

    /// <summary>Base of the backend's HTTP functions, no trailing slash. Empty: the embedded backend's address.</summary>
    public string ApiBaseUrl { get; set; } = "";

    /// <summary>Base of the realtime database, ending with "/". Empty: the embedded backend's address.</summary>
    public string RtdbBaseUrl { get; set; } = "";

    public string CalvoraOrgId { get; set; } = "CLVR0ORG7a2Kq9Xm4Tz1";

    public string ContactUrl { get; set; } = "https://www.calvora.fr/devenir-client";

    public string CgsUrl { get; set; } = "https://www.calvora.fr/conditions-generales-de-vente";

    /// <summary>Public catalogue site whose product pages external users are sent to; ends with "/produits/".</summary>
    public string PublicProductsBaseUrl { get; set; } = "https://www.calvora.fr/produits/";

    /// <summary>A remote deployment to use instead of the embedded backend.</summary>
    public string BackendUrl { get; set; } = "";

    public string DataDir { get; set; } = "";

    /// <summary>Password of the demo accounts seeded into the local backend; empty lets the backend choose random ones.</summary>
    public string DemoAccountPassword { get; set; } = "";

    /// <summary>Whether the application must start the local backend itself.</summary>
    public bool UsesEmbeddedBackend => string.IsNullOrWhiteSpace(BackendUrl) && string.IsNullOrWhiteSpace(ApiBaseUrl);

    /// <summary>Points every address of the backend at <paramref name="baseUrl"/>.</summary>
    public void PointAt(string baseUrl)
    {
        var root = baseUrl.TrimEnd('/');
        ApiBaseUrl = root;
        RtdbBaseUrl = root + "/";
    }

    public static AppSettings Load(string[] args, IDictionary<string, string> environment = null, string baseDirectory = null)
    {
        environment ??= Environment.GetEnvironmentVariables().Cast<System.Collections.DictionaryEntry>()
            .ToDictionary(e => (string)e.Key, e => (string)e.Value);
        var flags = CommandLine.Parse(args);
        var file = flags.GetValueOrDefault("settings") ?? Path.Combine(baseDirectory ?? AppContext.BaseDirectory, FILE_NAME);
        var settings = ReadFile(file);
        foreach (var (name, apply) in Overrides(settings))
        {
            if (environment.TryGetValue("TESSALY_" + name.Replace('-', '_').ToUpperInvariant(), out var env) && !string.IsNullOrWhiteSpace(env)) apply(env);
            if (flags.TryGetValue(name, out var flag) && !string.IsNullOrWhiteSpace(flag)) apply(flag);
        }
        return settings;
    }

    private static IEnumerable<(string, Action<string>)> Overrides(AppSettings s) => new (string, Action<string>)[]
    {
        ("api-base-url", v => s.ApiBaseUrl = v.TrimEnd('/')),
        ("rtdb-base-url", v => s.RtdbBaseUrl = v.EndsWith('/') ? v : v + "/"),
        ("org-id", v => s.CalvoraOrgId = v),
        ("contact-url", v => s.ContactUrl = v),
        ("cgs-url", v => s.CgsUrl = v),
        ("public-products-base-url", v => s.PublicProductsBaseUrl = v.EndsWith('/') ? v : v + "/"),
        ("backend", v => s.BackendUrl = v.TrimEnd('/')),
        ("data-dir", v => s.DataDir = v),
        ("demo-password", v => s.DemoAccountPassword = v),
    };

    private static AppSettings ReadFile(string path)
    {
        if (!File.Exists(path)) return new AppSettings();
        try
        {
            return JsonSerializer.Deserialize<AppSettings>(File.ReadAllText(path),
                new JsonSerializerOptions { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip }) ?? new AppSettings();
        }
        catch (Exception e)
        {
            Log.Warning("AppSettings: ignoring unreadable settings file " + path + ": " + e.Message);
            return new AppSettings();
        }
    }
}
