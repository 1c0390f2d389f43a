/*
 * Checks model files with a Node script that calls the validator package and prints its findings
 * as JSON. Validate first makes sure the package is installed in a temporary folder, then writes
 * the script there, runs it over the files and parses its output. Both npm and the script go
 * through Run, which collects the output and enforces a time limit. Node must be on the PATH.
 */
using System.Diagnostics;
using System.Text.Json;
using Tessaly.ContentGen.Io;

namespace Tessaly.Backend.Tests.ContentGen;

/// <summary>Runs the Khronos glTF validator (npm package "gltf-validator") over model files.</summary>
public static class GltfValidator
{
    /// <summary>
    /// Pinned to an exact version, so that the verdict on a model does not change with a new
    /// release.
    /// </summary>
    private const string PACKAGE = "gltf-validator@2.0.0-dev.3.10";
    private static readonly string FOLDER = Path.Combine(Path.GetTempPath(), "tessaly-gltf-validator");

    /// <summary>
    /// The first two arguments are node and the script itself, hence slice(2). Severity 0 means
    /// error, so warnings and hints are left out of the messages.
    /// </summary>
    private const string SCRIPT = """
        const fs = require('fs');
        const path = require('path');
        const validator = require('gltf-validator');
        (async () => {
          const results = [];
          for (const file of process.argv.slice(2)) {
            const report = await validator.validateBytes(new Uint8Array(fs.readFileSync(file)), { uri: path.basename(file), maxIssues: 20 });
            results.push({ file, errors: report.issues.numErrors,
              messages: report.issues.messages.filter(m => m.severity === 0).map(m => `${m.code} ${m.pointer || ''} ${m.message}`) });
          }
          process.stdout.write(JSON.stringify(results));
        })().catch(e => { console.error(e); process.exit(3); });
        """;

    /// <summary>
    /// Returns null when no folder on the PATH holds the program.
    /// </summary>
    public static string FindNode() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(dir => Path.Combine(dir, OperatingSystem.IsWindows() ? "node.exe" : "node"))
        .FirstOrDefault(File.Exists);

    /// <summary>The error count and error messages of each file.</summary>
    public static IReadOnlyList<(string File, int Errors, IReadOnlyList<string> Messages)> Validate(IReadOnlyList<string> files)
    {
        EnsureInstalled();
        // The script has to lie in this folder because require looks for node_modules from the
        // script's own location upwards.
        var script = Path.Combine(FOLDER, "validate.js");
        AtomicFile.WriteAllText(script, SCRIPT);
        var (code, output, error) = Run(FindNode(), [script, .. files]);
        if (code != 0) throw new InvalidOperationException("The validator failed: " + error);
        using var json = JsonDocument.Parse(output);
        // The lists are filled before the JSON document is disposed on return; a lazy sequence
        // would read it too late.
        return json.RootElement.EnumerateArray().Select(r => (r.GetProperty("file").GetString(), r.GetProperty("errors").GetInt32(),
            (IReadOnlyList<string>)r.GetProperty("messages").EnumerateArray().Select(m => m.GetString()).ToList())).ToList();
    }

    private static void EnsureInstalled()
    {
        if (File.Exists(Path.Combine(FOLDER, "node_modules", "gltf-validator", "package.json"))) return;
        // Needed before Run, which uses this folder as its working directory.
        Directory.CreateDirectory(FOLDER);
        var npm = Path.Combine(Path.GetDirectoryName(FindNode())!, OperatingSystem.IsWindows() ? "npm.cmd" : "npm");
        var (code, _, error) = Run(npm, ["install", "--no-audit", "--no-fund", "--prefix", FOLDER, PACKAGE]);
        if (code != 0) throw new InvalidOperationException("npm could not install " + PACKAGE + ": " + error);
    }

    private static (int Code, string Output, string Error) Run(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = FOLDER };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. Waiting first could block for good once
        // the child fills a pipe that nobody empties.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        // A bound, not a measurement: a hung install must not hang the whole suite.
        if (!process.WaitForExit(TimeSpan.FromMinutes(4)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(program + " did not finish");
        }
        return (process.ExitCode, output.Result, error.Result);
    }
}
