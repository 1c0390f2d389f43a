using System.Runtime.InteropServices;
using Orvane.Platform.Device;
using Xunit;

namespace Orvane.Platform.Tests.Device;

public sealed class DataFolderTests : IDisposable
{
    private const string APP_NAME = "Tessaly";

    private readonly string _savedEnvironment = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
    private readonly TempFolder _temp = new();

    public void Dispose()
    {
        DataFolder.Configure(null);
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, _savedEnvironment);
        _temp.Dispose();
    }

    [Fact]
    public void ConfiguredFolderWinsOverTheEnvironmentAndNullGoesBackToIt()
    {
        var fromEnvironment = _temp.Combine("from-env");
        var configured = _temp.Combine("configured");
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, fromEnvironment);

        DataFolder.Configure(configured);
        Assert.Equal(configured, DataFolder.Path);
        Assert.True(Directory.Exists(configured));
        Assert.False(Directory.Exists(fromEnvironment));

        DataFolder.Configure(null);
        Assert.Equal(fromEnvironment, DataFolder.Path);
        Assert.True(Directory.Exists(fromEnvironment));
    }

    [Fact]
    public void RelativeFolderIsPinnedToWhereItWasConfigured()
    {
        var previous = Environment.CurrentDirectory;
        try
        {
            Environment.CurrentDirectory = _temp.Path;
            DataFolder.Configure("relative-data");
            Environment.CurrentDirectory = Path.GetTempPath();

            Assert.Equal(_temp.Combine("relative-data"), DataFolder.Path);
        }
        finally { Environment.CurrentDirectory = previous; }
    }

    [Fact]
    public void PathRecreatesAFolderRemovedWhileRunning()
    {
        var folder = _temp.Combine("data");
        DataFolder.Configure(folder);
        _ = DataFolder.Path;
        Directory.Delete(folder);

        Assert.True(Directory.Exists(DataFolder.Path));
    }

    public static TheoryData<string, string, string, string, string> Defaults => new()
    {
        // os, XDG_DATA_HOME, home, %APPDATA%, expected
        { "linux", null, "/home/ana", null, "/home/ana/.local/share/Tessaly" },
        { "linux", "/data/ana", "/home/ana", null, "/data/ana/Tessaly" },
        { "linux", "relative/ignored", "/home/ana", null, "/home/ana/.local/share/Tessaly" },
        { "osx", "/data/ignored", "/Users/ana", null, "/Users/ana/Library/Application Support/Tessaly" },
        { "windows", null, "/home/ignored", "/roaming", Path.Combine("/roaming", "Tessaly") },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void DefaultFollowsEachPlatformsConvention(string os, string xdgDataHome, string home, string appData, string expected)
    {
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = xdgDataHome };

        var path = DataFolder.DefaultFor(OSPlatform.Create(os.ToUpperInvariant()), name => environment.GetValueOrDefault(name), home, appData, APP_NAME);

        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), path.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void DefaultWithoutAHomeAsksForAnExplicitFolder()
    {
        var error = Assert.Throws<InvalidOperationException>(() => DataFolder.DefaultFor(OSPlatform.Linux, _ => null, "", null, APP_NAME));
        Assert.Contains("--data-dir", error.Message);
    }

    [Fact]
    public void CombineStaysUnderTheDataFolder()
    {
        DataFolder.Configure(_temp.Path);

        Assert.Equal(_temp.Combine("cache", "swatches.bin"), DataFolder.Combine("cache", "swatches.bin"));
        Assert.Equal(_temp.Path, DataFolder.Combine());
    }

    [Theory]
    [InlineData("..")]
    [InlineData("cache/../../outside")]
    [InlineData("/etc/passwd")]
    public void CombineRefusesPartsThatLeaveTheDataFolder(string part)
    {
        DataFolder.Configure(_temp.Combine("data"));

        Assert.Throws<ArgumentException>(() => DataFolder.Combine(part));
    }

    [Fact]
    public void CombineRefusesASiblingThatSharesThePrefix()
    {
        DataFolder.Configure(_temp.Combine("data"));

        Assert.Throws<ArgumentException>(() => DataFolder.Combine("..", "data-other"));
    }
}
