using System.Text.Json;
using Orvane.Platform.Device;
using Xunit;

namespace Orvane.Platform.Tests.Device;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly string _path;

    public PreferencesTests() => _path = _temp.Combine("preferences.json");

    public void Dispose()
    {
        DataFolder.Configure(null);
        _temp.Dispose();
    }

    [Fact]
    public void EverySetIsOnDiskAtOnceWithItsType()
    {
        var preferences = new Preferences(_path);
        preferences.SetInt("columns", int.MinValue);
        preferences.SetFloat("zoom", 0.1f);
        preferences.SetFloat("undefined", float.NaN);
        preferences.SetFloat("far", float.NegativeInfinity);
        preferences.SetString("supplier", "Tissage \"Lyon\" — №1");

        var reloaded = new Preferences(_path);

        Assert.Equal(int.MinValue, reloaded.GetInt("columns"));
        Assert.Equal(0.1f, reloaded.GetFloat("zoom"));
        Assert.True(float.IsNaN(reloaded.GetFloat("undefined")));
        Assert.Equal(float.NegativeInfinity, reloaded.GetFloat("far"));
        Assert.Equal("Tissage \"Lyon\" — №1", reloaded.GetString("supplier"));
    }

    [Fact]
    public void AWholeNumberFloatStaysAFloat()
    {
        new Preferences(_path).SetFloat("scale", 2f);

        var reloaded = new Preferences(_path);

        Assert.Equal(2f, reloaded.GetFloat("scale"));
        Assert.Equal(-1, reloaded.GetInt("scale", -1));
    }

    [Fact]
    public void GettersOfTheWrongTypeReturnTheDefault()
    {
        var preferences = new Preferences(_path);
        preferences.SetInt("count", 5);
        preferences.SetString("name", "5");

        Assert.Equal("fallback", preferences.GetString("count", "fallback"));
        Assert.Equal(1.5f, preferences.GetFloat("count", 1.5f));
        Assert.Equal(7, preferences.GetInt("name", 7));
        Assert.Null(preferences.GetString("missing"));
        Assert.Equal(0, preferences.GetInt("missing"));
    }

    [Fact]
    public void SettingAnotherTypeReplacesTheValue()
    {
        var preferences = new Preferences(_path);
        preferences.SetInt("theme", 1);
        preferences.SetString("theme", "dark");

        var reloaded = new Preferences(_path);

        Assert.Equal("dark", reloaded.GetString("theme"));
        Assert.Equal(-1, reloaded.GetInt("theme", -1));
    }

    [Fact]
    public void DeletesArePersisted()
    {
        var preferences = new Preferences(_path);
        preferences.SetInt("a", 1);
        preferences.SetInt("b", 2);
        preferences.SetString("c", "3");

        preferences.DeleteKey("a");
        preferences.SetString("c", null);
        Assert.False(new Preferences(_path).HasKey("a"));
        Assert.False(new Preferences(_path).HasKey("c"));
        Assert.True(new Preferences(_path).HasKey("b"));

        preferences.DeleteAll();
        Assert.False(new Preferences(_path).HasKey("b"));
    }

    [Fact]
    public void AMissingFileReadsEmptyQuietlyAndIsOnlyCreatedByAWrite()
    {
        using var log = new CapturedLog();

        var preferences = new Preferences(_path);

        Assert.False(preferences.HasKey("anything"));
        Assert.Empty(log.Entries);
        Assert.False(File.Exists(_path));
    }

    public static TheoryData<byte[]> CorruptFiles() => new()
    {
        Array.Empty<byte>(),
        "not json at all"u8.ToArray(),
        "[1, 2]"u8.ToArray(),
        "{\"ints\": {\"a\": \"one\"}}"u8.ToArray(),
        "{\"ints\": {\"a\": 1.5}}"u8.ToArray(),
        "{\"strings\": {\"a\": 3}}"u8.ToArray(),
        "{\"floats\": []}"u8.ToArray(),
        "{\"ints\": {\"a\": 1}"u8.ToArray(),
        // One invalid UTF-8 byte in a value, then in a key: only decoding finds it.
        Join("{\"strings\": {\"a\": \"caf"u8.ToArray(), [0xE9], "\"}}"u8.ToArray()),
        Join("{\"ints\": {\"a"u8.ToArray(), [0xFF], "\": 1}}"u8.ToArray()),
        // A lone surrogate written as an escape.
        "{\"strings\": {\"a\": \"\\uD800\"}}"u8.ToArray(),
        // Nesting deeper than the reader allows.
        Enumerable.Repeat((byte)'[', 2000).ToArray(),
    };

    private static byte[] Join(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void ACorruptFileReadsEmptyWithAWarningIsKeptAsideAndIsRewrittenWhole(byte[] content)
    {
        File.WriteAllBytes(_path, content);
        using var log = new CapturedLog();

        var preferences = new Preferences(_path);
        Assert.False(preferences.HasKey("a"));
        var aside = _path + Preferences.CORRUPT_SUFFIX;
        Assert.Equal(["Preferences: corrupt preferences file, starting empty: " + _path + " (kept as " + aside + ")"],
            log.Messages(LogLevel.Warning));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(_path));

        preferences.SetInt("fresh", 1);
        var reloaded = new Preferences(_path);
        Assert.Equal(1, reloaded.GetInt("fresh"));
        Assert.False(reloaded.HasKey("a"));
        Assert.Single(log.Entries);
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void TheFileIsReadableJsonAndUnknownSectionsAreTolerated()
    {
        File.WriteAllText(_path, "{\"ints\": {\"a\": 1}, \"added-later\": {\"x\": true}}");

        var preferences = new Preferences(_path);
        Assert.Equal(1, preferences.GetInt("a"));
        preferences.SetString("b", "é");

        using var document = JsonDocument.Parse(File.ReadAllText(_path));
        Assert.Equal(1, document.RootElement.GetProperty("ints").GetProperty("a").GetInt32());
        Assert.Equal("é", document.RootElement.GetProperty("strings").GetProperty("b").GetString());
        Assert.Contains("\"é\"", File.ReadAllText(_path));
    }

    [Fact]
    public void AFailedWriteIsLoggedAndTheValueStaysForTheSession()
    {
        var blocker = _temp.Combine("blocker");
        File.WriteAllText(blocker, "a file where a folder should be");
        var path = Path.Combine(blocker, "preferences.json");
        using var log = new CapturedLog();
        var preferences = new Preferences(path);

        preferences.SetInt("kept", 3);

        Assert.Equal(3, preferences.GetInt("kept"));
        Assert.False(preferences.Save());
        Assert.All(log.Messages(LogLevel.Warning), m => Assert.StartsWith("Preferences: could not write preferences file: " + path, m));
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count());
    }

    [Fact]
    public void ConcurrentSetsAreAllKept()
    {
        var preferences = new Preferences(_path);

        Parallel.For(0, 200, i => preferences.SetInt("key" + i, i));

        var reloaded = new Preferences(_path);
        Assert.All(Enumerable.Range(0, 200), i => Assert.Equal(i, reloaded.GetInt("key" + i, -1)));
    }

    [Fact]
    public void DefaultLivesInTheCurrentDataFolder()
    {
        DataFolder.Configure(_temp.Combine("first"));
        Preferences.Default.SetInt("launches", 1);
        Assert.True(File.Exists(_temp.Combine("first", "preferences.json")));
        Assert.Same(Preferences.Default, Preferences.Default);

        DataFolder.Configure(_temp.Combine("second"));

        Assert.Equal(_temp.Combine("second", "preferences.json"), Preferences.Default.FilePath);
        Assert.False(Preferences.Default.HasKey("launches"));
    }
}
