using System.Runtime.InteropServices;
using Orvane.Platform.Device;
using Xunit;

namespace Orvane.Platform.Tests.Device;

/// <summary>The platform names nothing after an application of its own: every name follows the identity it is given.</summary>
public sealed class AppIdentityTests
{
    [Fact]
    public void Variables_log_file_and_data_folder_follow_the_application_s_name()
    {
        var loom = new AppIdentity("Loom", "org.example.loom");

        Assert.Equal("LOOM_DATA_DIR", loom.EnvironmentVariable(DataFolder.ENVIRONMENT_SUFFIX));
        Assert.Equal("LOOM_DEV", loom.EnvironmentVariable(AppInfo.DEVELOPMENT_SUFFIX));
        Assert.Equal("loom", loom.FileStem);
        Assert.Equal(Path.Combine("/home/ana", ".local", "share", "Loom"),
            DataFolder.DefaultFor(OSPlatform.Linux, _ => null, "/home/ana", null, loom.Name));
    }

    [Fact]
    public void Without_a_name_the_platform_falls_back_to_its_own_not_to_an_application_s()
    {
        AppIdentity.Current = null;
        Assert.Same(AppIdentity.UNNAMED, AppIdentity.Current);
        Assert.Equal(AppIdentity.UNNAMED.Identifier, AppInfo.Identifier);
    }
}
