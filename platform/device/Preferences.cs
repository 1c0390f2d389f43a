using System.Text.Encodings.Web;
using System.Text.Json;

namespace Orvane.Platform.Device;

/// <summary>
/// Small typed key-value settings kept in one JSON file. Each value remembers whether it is an
/// int, a float or a string, and a getter of the wrong type returns the caller's default, so a
/// renamed setting can never be misread. Every change is written at once, atomically: the file is
/// tiny and losing a setting to a crash is worse than an extra write.
/// </summary>
public sealed class Preferences
{
    public const string FILE_NAME = "preferences.json";

    /// <summary>Appended to the name of an unreadable file kept beside the fresh one.</summary>
    public const string CORRUPT_SUFFIX = ".corrupt";

    private const string INTS = "ints";
    private const string FLOATS = "floats";
    private const string STRINGS = "strings";

    private static readonly object _defaultGate = new();
    private static Preferences _default;

    private readonly object _gate = new();
    private readonly Dictionary<string, object> _values;

    public Preferences(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        _values = Load(FilePath);
    }

    /// <summary>
    /// The preferences in the current data folder. Created on first use, and again if the data
    /// folder has been moved since (--data-dir is applied after some code may have looked).
    /// </summary>
    public static Preferences Default
    {
        get
        {
            var path = Path.Combine(DataFolder.Path, FILE_NAME);
            lock (_defaultGate)
            {
                if (_default == null || _default.FilePath != path) _default = new Preferences(path);
                return _default;
            }
        }
    }

    public string FilePath { get; }

    public int GetInt(string key, int defaultValue = 0) => Get(key, out int value) ? value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Get(key, out float value) ? value : defaultValue;

    public string GetString(string key, string defaultValue = null) => Get(key, out string value) ? value : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    /// <summary>Stores <paramref name="value"/>; null removes the key so readers get their own default.</summary>
    public void SetString(string key, string value)
    {
        if (value == null) DeleteKey(key);
        else Set(key, value);
    }

    public bool HasKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (_gate)
        {
            _values.Remove(key);
            Persist();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            Persist();
        }
    }

    /// <summary>Writes the file now. False when it could not be written (the reason is logged).</summary>
    public bool Save()
    {
        lock (_gate) return Persist();
    }

    private bool Get<T>(string key, out T value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var stored) && stored is T typed)
            {
                value = typed;
                return true;
            }
        }
        value = default;
        return false;
    }

    private void Set(string key, object value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (_gate)
        {
            _values[key] = value;
            Persist();
        }
    }

    // Callers hold _gate, so two threads can never write the file out of order.
    private bool Persist()
    {
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize(_values));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory for this session; a settings click must not crash the app.
            Log.Warning("Preferences: could not write preferences file: " + FilePath + " (" + ex.Message + ")");
            return false;
        }
    }

    private static Dictionary<string, object> Load(string path)
    {
        byte[] json;
        try
        {
            if (!File.Exists(path)) return new Dictionary<string, object>();
            json = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Preferences: could not read preferences file, starting empty: " + path + " (" + ex.Message + ")");
            return new Dictionary<string, object>();
        }

        try
        {
            return Parse(json);
        }
        catch (Exception)
        {
            // Whatever the reader throws (invalid UTF-8 in a string surfaces as an InvalidOperationException
            // only when decoded), the file is unusable and the program must still start.
            Log.Warning("Preferences: corrupt preferences file, starting empty: " + path + KeepAside(path));
            return new Dictionary<string, object>();
        }
    }

    /// <summary>
    /// Moves an unreadable file to "&lt;name&gt;.corrupt" beside it, so the next write cannot destroy what
    /// someone may want back; the text says where it went for the log line.
    /// </summary>
    private static string KeepAside(string path)
    {
        var aside = path + CORRUPT_SUFFIX;
        try
        {
            File.Move(path, aside, overwrite: true);
            return " (kept as " + aside + ")";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return " (could not keep it aside: " + ex.Message + ")";
        }
    }

    private static Dictionary<string, object> Parse(byte[] json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("The root is not an object.");

        var values = new Dictionary<string, object>();
        foreach (var section in root.EnumerateObject())
        {
            // Unknown sections are skipped so an older build can read a newer file.
            Func<JsonElement, object> read = section.Name switch
            {
                INTS => ReadInt,
                FLOATS => ReadFloat,
                STRINGS => ReadString,
                _ => null,
            };
            if (read == null) continue;
            if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException("A section is not an object.");
            foreach (var entry in section.Value.EnumerateObject()) values[entry.Name] = read(entry.Value);
        }
        return values;
    }

    private static object ReadInt(JsonElement element) =>
        element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var value)
            ? value
            : throw new FormatException("Not an int.");

    private static object ReadFloat(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var number)) return number;
        if (element.ValueKind == JsonValueKind.String)
        {
            switch (element.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        }
        throw new FormatException("Not a float.");
    }

    private static object ReadString(JsonElement element) =>
        element.ValueKind == JsonValueKind.String ? element.GetString() : throw new FormatException("Not a string.");

    private static byte[] Serialize(Dictionary<string, object> values)
    {
        // Relaxed escaping keeps non-ASCII names readable; the file never ends up inside HTML.
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartObject();
            WriteSection<int>(writer, INTS, values, (w, k, v) => w.WriteNumber(k, v));
            WriteSection<float>(writer, FLOATS, values, WriteFloat);
            WriteSection<string>(writer, STRINGS, values, (w, k, v) => w.WriteString(k, v));
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteSection<T>(Utf8JsonWriter writer, string name, Dictionary<string, object> values,
        Action<Utf8JsonWriter, string, T> write)
    {
        writer.WriteStartObject(name);
        // Sorted so the file diffs cleanly between saves.
        foreach (var pair in values.Where(p => p.Value is T).OrderBy(p => p.Key, StringComparer.Ordinal))
            write(writer, pair.Key, (T)pair.Value);
        writer.WriteEndObject();
    }

    private static void WriteFloat(Utf8JsonWriter writer, string key, float value)
    {
        // JSON has no NaN or infinity; they are written as the names JavaScript uses.
        if (float.IsFinite(value)) writer.WriteNumber(key, value);
        else writer.WriteString(key, float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }
}
