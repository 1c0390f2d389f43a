/*
 * Checks the generator's command line at two levels: Run for its exit code and error text, and
 * TryParse for the options it produces.
 */
using Tessaly.ContentGen;
using Tessaly.ContentGen.Cli;

namespace Tessaly.Backend.Tests.ContentGen;

public sealed class CommandLineTests
{
    /// <summary>
    /// The numeric rows cover zero, 501 and text that is not a number. An unknown option gives the
    /// same message as a bad value, but an option with nothing after it has its own.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--products", "10" }, "--out is required")]
    [InlineData(new[] { "--out", "x", "--products", "0" }, "bad option or value")]
    [InlineData(new[] { "--out", "x", "--products", "501" }, "bad option or value")]
    [InlineData(new[] { "--out", "x", "--products", "ten" }, "bad option or value")]
    [InlineData(new[] { "--out" }, "missing value")]
    [InlineData(new[] { "--out", "x", "--colour", "red" }, "bad option or value")]
    public void UsageErrorsExitWithTwoAndSayWhat(string[] args, string problem)
    {
        var error = new StringWriter();
        Assert.Equal(2, CommandLine.Run(args, TextWriter.Null, error));
        Assert.Contains(problem, error.ToString());
        Assert.Contains("usage:", error.ToString());
    }

    [Fact]
    public void OptionsReachTheGenerator()
    {
        Assert.True(CommandLine.TryParse(["--out", "dir", "--products", "120", "--seed", "-7", "--org-id", "ORG1", "--storage-url", "http://127.0.0.1:9/store"],
            out var outDir, out var options, out _));
        Assert.Equal("dir", outDir);
        // The options are compared by value, so one assertion covers all four. The seed shows that
        // "-7" is taken as a value despite its leading dash.
        Assert.Equal(new DemoCatalogueOptions { ProductCount = 120, Seed = -7, OrganizationId = "ORG1", StorageBaseUrl = "http://127.0.0.1:9/store" }, options);
    }
}
