using System.Text.Json;
using Orvane.Platform.Device;

namespace Orvane.Platform.Cloud;

/// <summary>
/// The session file in the data folder. It sits in a folder only the user may enter, so the
/// atomic write's temp file is never readable by others either, and the file itself is owner-only.
/// </summary>
internal static class SessionStore
{
    public const string FOLDER_NAME = "Session";
    public const string FILE_NAME = "cloud-session.json";

    private const UnixFileMode OWNER_FILE = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OWNER_FOLDER = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public static string DefaultPath => DataFolder.Combine(FOLDER_NAME, FILE_NAME);

    /// <summary>The stored session; none when there is no file or it cannot be read.</summary>
    public static StoredSession Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var session = JsonSerializer.Deserialize<StoredSession>(File.ReadAllText(path));
            if (session is { IsComplete: true }) return session;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Fall through: a damaged file means signed out, not a failed start.
        }
        Log.Warning("CloudAuth: the stored session is unreadable; starting signed out");
        return null;
    }

    /// <exception cref="IOException">The file could not be written.</exception>
    public static void Save(string path, StoredSession session)
    {
        CreatePrivateFolder(Path.GetDirectoryName(Path.GetFullPath(path)));
        AtomicFile.WriteAllText(path, JsonSerializer.Serialize(session));
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, OWNER_FILE);
    }

    public static void Delete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("CloudAuth: the stored session could not be removed (" + e.GetType().Name + ")");
        }
    }

    private static void CreatePrivateFolder(string folder)
    {
        // On Windows the per-user data folder is already private to the user.
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        Directory.CreateDirectory(folder, OWNER_FOLDER);
        // An existing folder keeps whatever mode it was made with.
        File.SetUnixFileMode(folder, OWNER_FOLDER);
    }
}
