using Tessaly.Backend.Admin;

namespace Tessaly.Backend.Tests.Content;

/// <summary>Runs an admin command against a data folder, as an operator would beside the running server.</summary>
public static class AdminRun
{
    public static async Task<(int Code, string Output, string Error)> RunAsync(string dataDir, string input, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = await AdminCommandLine.RunAsync(args.Concat(new[] { "--data-dir", dataDir }).ToArray(), new StringReader(input ?? ""), output, error);
        return (code, output.ToString(), error.ToString());
    }
}
