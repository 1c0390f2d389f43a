using Tessaly.Backend.Admin;

namespace Tessaly.Backend.Tests.Content;

/// <summary>
/// Runs an admin command against a data folder, as an operator would beside the running server, with
/// the server's settings file when it has one (<see cref="Support.BackendFixture.SettingsFileOf"/>).
/// </summary>
public static class AdminRun
{
    public static async Task<(int Code, string Output, string Error)> RunAsync(string dataDir, string input, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var settings = Support.BackendFixture.SettingsFileOf(dataDir);
        var hostOptions = File.Exists(settings) ? new[] { "--data-dir", dataDir, "--settings", settings } : new[] { "--data-dir", dataDir };
        var code = await AdminCommandLine.RunAsync(args.Concat(hostOptions).ToArray(), new StringReader(input ?? ""), output, error);
        return (code, output.ToString(), error.ToString());
    }
}
