using System.Globalization;
using System.Text;

namespace Tessaly.Projects;

/// <summary>
/// Names project files "CreatedAt_ProjectId_ProjectName.json". The name part is escaped so that no
/// typed name (separators, "..", control or direction marks, characters Windows refuses) can leave
/// the folder or fail the write, and unescaped when the folder is listed, so the list shows the
/// name as typed. A name too long for the file system is cut and marked; its full text stays in
/// the file.
/// </summary>
public static class ProjectFileName
{
    public const string EXTENSION = ".json";

    /// <summary>Ends a name part that was cut to fit; escaping never writes a '%' followed by '~'.</summary>
    public const string TRUNCATED_MARK = "%~";

    // Most file systems allow 255 bytes per name; keep a margin for the atomic write's temp name.
    private const int MAX_NAME_PART_BYTES = 140;

    private const string UNSAFE_CHARACTERS = "%/\\:*?\"<>|";

    public static string For(Project project) => For(project.CreatedAt, project.ProjectId, project.ProjectName);

    public static string For(ProjectManifest manifest) => For(manifest.CreatedAt, manifest.ProjectId, manifest.ProjectName);

    public static string For(string createdAt, string projectId, string projectName) =>
        createdAt + "_" + projectId + "_" + EscapeName(projectName ?? "") + EXTENSION;

    /// <summary>The manifest of a file name, or null when the name is not one of a project file.</summary>
    public static ProjectManifest Parse(string fileName)
    {
        if (fileName == null || !fileName.EndsWith(EXTENSION, StringComparison.OrdinalIgnoreCase)) return null;
        var stem = fileName[..^EXTENSION.Length];
        var first = stem.IndexOf('_');
        if (first < 0) return null;
        var second = stem.IndexOf('_', first + 1);
        if (second < 0) return null;
        var createdAt = stem[..first];
        var projectId = stem[(first + 1)..second];
        if (createdAt.Length != 14 || !createdAt.All(char.IsAsciiDigit)) return null;
        if (!Guid.TryParseExact(projectId, "D", out _)) return null;
        return new ProjectManifest(createdAt, projectId, UnescapeName(stem[(second + 1)..]));
    }

    /// <summary>Whether the name part was cut, so the full name must be read from the file.</summary>
    public static bool IsTruncated(ProjectManifest manifest) => manifest.ProjectName.EndsWith(TRUNCATED_MARK, StringComparison.Ordinal);

    public static string EscapeName(string name)
    {
        var escaped = new StringBuilder(name.Length);
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (char.IsSurrogatePair(name, i))
            {
                escaped.Append(c).Append(name[++i]);
            }
            else if (char.IsSurrogate(c))
            {
                // A lone half of a pair cannot be written as UTF-8 at all.
                escaped.Append("%u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else if (NeedsEscape(name, i))
            {
                foreach (var b in Encoding.UTF8.GetBytes(c.ToString())) escaped.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
            }
            else
            {
                escaped.Append(c);
            }
        }
        return Fit(escaped.ToString());
    }

    public static string UnescapeName(string part)
    {
        if (!part.Contains('%')) return part;
        var text = new StringBuilder(part.Length);
        var bytes = new List<byte>();
        void FlushBytes()
        {
            if (bytes.Count == 0) return;
            text.Append(Encoding.UTF8.GetString(bytes.ToArray()));
            bytes.Clear();
        }
        for (var i = 0; i < part.Length; i++)
        {
            if (part[i] == '%' && IsHex(part, i + 1, 2))
            {
                bytes.Add(byte.Parse(part.AsSpan(i + 1, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                i += 2;
                continue;
            }
            FlushBytes();
            if (part[i] == '%' && i + 1 < part.Length && part[i + 1] == 'u' && IsHex(part, i + 2, 4))
            {
                text.Append((char)int.Parse(part.AsSpan(i + 2, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                i += 5;
                continue;
            }
            text.Append(part[i]);
        }
        FlushBytes();
        return text.ToString();
    }

    private static bool NeedsEscape(string name, int i)
    {
        var c = name[i];
        if (c < 32 || c == 127 || UNSAFE_CHARACTERS.Contains(c)) return true;
        // Direction and zero-width marks would make a listed name lie about what it is.
        var category = char.GetUnicodeCategory(c);
        if (category is UnicodeCategory.Format or UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator) return true;
        // ".." is harmless inside one name but is refused by every path check; a dot next to a dot goes escaped.
        if (c == '.' && ((i > 0 && name[i - 1] == '.') || (i + 1 < name.Length && name[i + 1] == '.'))) return true;
        return false;
    }

    private static string Fit(string escaped)
    {
        if (Encoding.UTF8.GetByteCount(escaped) <= MAX_NAME_PART_BYTES) return escaped;
        var limit = MAX_NAME_PART_BYTES - TRUNCATED_MARK.Length;
        var bytes = 0;
        var end = 0;
        while (end < escaped.Length)
        {
            // Whole escape sequences and whole characters (accents, emoji) only.
            var length = escaped[end] == '%'
                ? (end + 1 < escaped.Length && escaped[end + 1] == 'u' ? 6 : 3)
                : StringInfo.GetNextTextElementLength(escaped, end);
            length = Math.Min(length, escaped.Length - end);
            var size = Encoding.UTF8.GetByteCount(escaped.AsSpan(end, length));
            if (bytes + size > limit) break;
            bytes += size;
            end += length;
        }
        return escaped[..end] + TRUNCATED_MARK;
    }

    private static bool IsHex(string text, int start, int count)
    {
        if (start + count > text.Length) return false;
        for (var i = start; i < start + count; i++)
            if (!char.IsAsciiHexDigit(text[i])) return false;
        return true;
    }
}
