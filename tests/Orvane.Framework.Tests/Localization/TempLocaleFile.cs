using Orvane.Platform.Device;

namespace Orvane.Framework.Tests.Localization;

/// <summary>A locale file in a folder of its own, removed with the folder.</summary>
internal sealed class TempLocaleFile : IDisposable
{
    public const string SAMPLE =
        "key,fr,en,de\n" +
        "greeting,Bonjour,Hello,Hallo\n" +
        "farewell,\"Au revoir, à bientôt\",\" Goodbye \",Tschüss\n" +
        // A repeated header row is skipped rather than read as a text.
        "key,fr,en,de\n" +
        "markup,Ligne 1<br>Ligne 2,\"Say \"\"hi\"\"\",Zeile 1<br>Zeile 2";

    private readonly string _folder = Directory.CreateTempSubdirectory("orvane-locale-").FullName;

    public TempLocaleFile(string contents = SAMPLE)
    {
        Path = System.IO.Path.Combine(_folder, "locale.csv");
        Write(contents);
    }

    public string Path { get; }

    public string MissingPath => System.IO.Path.Combine(_folder, "absent.csv");

    public void Write(string contents) => AtomicFile.WriteAllText(Path, contents);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
    }
}
