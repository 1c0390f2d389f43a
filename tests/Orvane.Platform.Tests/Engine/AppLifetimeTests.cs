using Orvane.Platform.Engine;

namespace Orvane.Platform.Tests.EngineLayer;

public class AppLifetimeTests : IDisposable
{
    private readonly List<string> _seen = new();
    private readonly Action<PauseReason> _onPause;
    private readonly Action _onResume;

    public AppLifetimeTests()
    {
        AppLifetime.ResetWindowState();
        _onPause = r => _seen.Add(r.ToString());
        _onResume = () => _seen.Add("Resume");
        AppLifetime.OnPause += _onPause;
        AppLifetime.OnResume += _onResume;
    }

    public void Dispose()
    {
        AppLifetime.OnPause -= _onPause;
        AppLifetime.OnResume -= _onResume;
        AppLifetime.ResetWindowState();
    }

    public static TheoryData<string, (bool Focused, bool Hidden)[], string[]> Journeys => new()
    {
        { "focus moves to another window and back", new[] { (true, false), (false, false), (false, false), (true, false) }, new[] { "FocusLost", "Resume" } },
        { "minimised (which also takes the focus), then restored", new[] { (true, false), (false, true), (true, false) }, new[] { "Minimised", "Resume" } },
        { "a window that opens unfocused has lost nothing", new[] { (false, false), (false, false) }, Array.Empty<string>() },
        { "hidden while unfocused still pauses", new[] { (false, false), (false, true), (false, false), (true, false) }, new[] { "Minimised", "Resume" } },
    };

    [Theory]
    [MemberData(nameof(Journeys))]
    public void Leaving_the_users_attention_pauses_once_and_coming_back_resumes(string name, (bool Focused, bool Hidden)[] frames, string[] expected)
    {
        foreach (var (focused, hidden) in frames) AppLifetime.ReportWindowState(focused, hidden);
        Assert.True(expected.SequenceEqual(_seen), $"{name}: {string.Join(", ", _seen)}");
    }

    [Fact]
    public void Closing_is_raised_once_and_a_failing_listener_keeps_the_others_from_nothing()
    {
        void Throws(PauseReason _) => throw new InvalidOperationException("listener fault");
        AppLifetime.OnPause -= _onPause;
        AppLifetime.OnPause += Throws;
        AppLifetime.OnPause += _onPause;
        try
        {
            using var log = new LogCapture();
            AppLifetime.ReportWindowState(true, false);
            AppLifetime.ReportClosing();
            AppLifetime.ReportClosing();
            Assert.Equal(new[] { "Closing" }, _seen);
            Assert.Contains(log.Entries, e => e.Message.Contains("listener fault"));
        }
        finally { AppLifetime.OnPause -= Throws; }
    }
}
