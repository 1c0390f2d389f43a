using System.Reflection;
using Orvane.Platform.Device;
using Xunit;

namespace Orvane.Platform.Tests.Device;

public sealed class AppInfoTests : IDisposable
{
    private readonly string _savedFlag = Environment.GetEnvironmentVariable(AppInfo.DevelopmentVariable);

    public void Dispose()
    {
        AppInfo.DevelopmentBuildOverride = null;
        Environment.SetEnvironmentVariable(AppInfo.DevelopmentVariable, _savedFlag);
    }

    [Theory]
    [InlineData("2.4.1+9f3c2ab1d", "2.4.1")]
    [InlineData("2.4.1-beta.2+9f3c2ab", "2.4.1-beta.2")]
    [InlineData("3.0.0", "3.0.0")]
    [InlineData("+9f3c2ab", "1.0.0")]
    [InlineData("", "1.0.0")]
    [InlineData(null, "1.0.0")]
    public void VersionDropsTheCommitSuffix(string informational, string expected)
    {
        Assert.Equal(expected, AppInfo.TrimVersion(informational));
    }

    [Fact]
    public void VersionIsReadFromTheAssemblyAndFallsBackWithoutOne()
    {
        // Directory.Build.props stamps 1.0.0; the SDK appends the commit when it knows it.
        Assert.Equal("1.0.0", AppInfo.VersionOf(typeof(AppInfo).Assembly));
        Assert.Equal("1.0.0", AppInfo.VersionOf(null));
    }

    [Fact]
    public void DebugBuildsAreRecognisedFromTheCompiledAssembly()
    {
#if DEBUG
        const bool BUILT_IN_DEBUG = true;
#else
        const bool BUILT_IN_DEBUG = false;
#endif
        Assert.Equal(BUILT_IN_DEBUG, AppInfo.IsDebugBuild(Assembly.GetExecutingAssembly()));
        Assert.False(AppInfo.IsDebugBuild(null));
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData("0", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void EnvironmentFlagTurnsOnDevelopmentBehaviour(string value, bool expected)
    {
        Assert.Equal(expected, AppInfo.IsDevelopmentFlag(value));
    }

    [Fact]
    public void OverrideWinsOverDetectionBothWays()
    {
        Environment.SetEnvironmentVariable(AppInfo.DevelopmentVariable, "1");
        AppInfo.DevelopmentBuildOverride = false;
        Assert.False(AppInfo.IsDevelopmentBuild);

        AppInfo.DevelopmentBuildOverride = true;
        Assert.True(AppInfo.IsDevelopmentBuild);

        AppInfo.DevelopmentBuildOverride = null;
        Assert.True(AppInfo.IsDevelopmentBuild);
    }

}
