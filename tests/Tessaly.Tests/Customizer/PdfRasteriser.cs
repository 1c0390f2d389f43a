/*
 * Runs poppler's programs as child processes and hands back what they produce: page pictures by
 * way of a temporary folder, text straight from standard output. Both go through one runner that
 * turns a missing tool, a timeout or a non-zero exit code into a failure.
 */
using System.Diagnostics;
using StbImageSharp;

namespace Tessaly.Tests.Customizer;

/// <summary>Poppler's command-line tools: a PDF's pages as pictures and its text, to check what a reader would see.</summary>
internal static class PdfRasteriser
{
    public const string MISSING_REASON = "pdftoppm is missing: install the Debian package poppler-utils to look at the proof sheet";

    /// <summary>Whether poppler's rasteriser is on the PATH.</summary>
    public static bool IsAvailable =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "pdftoppm")));

    /// <summary>Each page at <paramref name="dpi"/>, as RGB pictures, first page first.</summary>
    public static IReadOnlyList<ImageResult> Pages(string pdf, int dpi, string keepAs = null)
    {
        var folder = Directory.CreateTempSubdirectory("tessaly-pdf-").FullName;
        try
        {
            Run("pdftoppm", "-r", dpi.ToString(System.Globalization.CultureInfo.InvariantCulture), "-png", pdf, Path.Combine(folder, "page"));
            // Ordinal order is page order because pdftoppm pads page numbers with zeros to equal
            // length.
            var files = Directory.GetFiles(folder, "page*.png").OrderBy(f => f, StringComparer.Ordinal).ToList();
            // The value is a path prefix, not a folder: "shots/proof" gives shots/proof-1.png,
            // shots/proof-2.png and so on, replacing those of an earlier run.
            if (keepAs != null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(keepAs)!);
                for (var i = 0; i < files.Count; i++) File.Copy(files[i], keepAs + "-" + (i + 1) + ".png", overwrite: true);
            }
            // ToList decodes every page here; a lazy sequence would read the files after the
            // finally block has deleted them.
            return files.Select(f => ImageResult.FromMemory(File.ReadAllBytes(f), ColorComponents.RedGreenBlue)).ToList();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The final "-" sends the text to standard output, which the runner returns.
    /// </summary>
    public static string Text(string pdf) => Run("pdftotext", "-layout", pdf, "-");

    private static string Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        Process process;
        // Starting a program that cannot be found throws Win32Exception, replaced here by a
        // message naming the package to install.
        try { process = Process.Start(start)!; }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException(tool + " is missing: install the Debian package poppler-utils (.ci/run does).");
        }
        using (process)
        {
            // Both streams are read while the tool runs. If one were left unread, its pipe could
            // fill up and the tool would block until the timeout.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(60_000), tool + " did not finish");
            Assert.True(process.ExitCode == 0, tool + " failed: " + errors.Result);
            return output.Result;
        }
    }
}
