using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace Tessaly.Backend.Tests.Content;

/// <summary>
/// What a seed leaves in a data folder, in comparable form: every content file with its SHA-256
/// (the Calvora bucket, the documents, the stock file) and every manifest row.
/// </summary>
public static class CatalogueFingerprint
{
    public static IReadOnlyList<string> Of(string dataDir)
    {
        var lines = new List<string>();
        foreach (var folder in new[] { Path.Combine("objects", SeededCatalogueFixture.CALVORA_BUCKET), "documents", "stock" })
        {
            var root = Path.Combine(dataDir, folder);
            foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            {
                lines.Add($"{Path.GetRelativePath(dataDir, file).Replace('\\', '/')} {Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file)))}");
            }
        }
        using var connection = new SqliteConnection($"Data Source={Path.Combine(dataDir, "backend.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT org_id, kind, uid, name, version, position FROM manifest_entries";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            lines.Add($"manifest {reader.GetString(0)} {reader.GetInt32(1)} {reader.GetString(2)} {reader.GetString(3)} v{reader.GetInt32(4)} #{reader.GetInt32(5)}");
        }
        lines.Sort(StringComparer.Ordinal);
        return lines;
    }
}
