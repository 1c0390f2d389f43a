using Orvane.Platform.Device;
using Xunit;

namespace Orvane.Platform.Tests.Device;

public sealed class DisplayTests : IDisposable
{
    public void Dispose()
    {
        Display.RefreshRateSource = null;
        Display.ScreenSleep = SleepPolicy.SystemSetting;
    }

    [Theory]
    [InlineData(144, 144)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    public void RefreshRateReportsUnknownAsZero(int reported, int expected)
    {
        Display.RefreshRateSource = () => reported;

        Assert.Equal(expected, Display.RefreshRate);
    }

    [Fact]
    public void AFailingSourceMeansUnknown()
    {
        Display.RefreshRateSource = () => throw new DllNotFoundException("raylib");

        Assert.Equal(0, Display.RefreshRate);
    }

    [Fact]
    public void WithoutAWindowRaylibReportsUnknown()
    {
        Display.RefreshRateSource = () => 60;
        Display.RefreshRateSource = null;

        Assert.Equal(0, Display.RefreshRate);
    }

    [Fact]
    public void ScreenSleepIsRecordedForCallers()
    {
        Assert.Equal(SleepPolicy.SystemSetting, Display.ScreenSleep);

        Display.ScreenSleep = SleepPolicy.NeverSleep;

        Assert.Equal(SleepPolicy.NeverSleep, Display.ScreenSleep);
    }
}
