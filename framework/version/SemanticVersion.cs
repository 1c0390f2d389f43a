/*
 * Holds a three-part version number as an immutable value, built from integers or parsed from
 * text. Equality and the operators all go through CompareTo, so they cannot disagree about order.
 * The hash combines the same three numbers, which keeps equal versions equal as dictionary keys.
 */
using System.Text.RegularExpressions;
using Orvane.Platform.Device;

namespace Orvane.Version;

public readonly struct SemanticVersion : IEquatable<SemanticVersion>, IComparable<SemanticVersion>
{
    public const string REGEX_PATTERN = @"^(0|[1-9]\d*)\.(0|[1-9]\d*)\.(0|[1-9]\d*)?$";

    public SemanticVersion(int major, int minor, int patch)
    {
        Major = major;
        Minor = minor;
        Patch = patch;
    }

    /// <summary>Parses "major.minor.patch"; anything else fails with "Invalid version format".</summary>
    public SemanticVersion(string text)
    {
        try
        {
            // The pattern also refuses leading zeros, so "1.02.3" fails. Null is tested first
            // because Regex.IsMatch throws on it.
            if (text == null || !Regex.IsMatch(text, REGEX_PATTERN)) throw new InvalidDataException("Invalid version format");
            var parts = text.Split('.');
            // A number beyond the int range passes the pattern but overflows here; that exception
            // is logged and rethrown too.
            Major = int.Parse(parts[0]);
            Minor = int.Parse(parts[1]);
            Patch = int.Parse(parts[2]);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            throw;
        }
    }

    public int Major { get; }

    public int Minor { get; }

    public int Patch { get; }

    public int CompareTo(SemanticVersion other)
    {
        // Parts compare as numbers, not text: 1.10.0 against 1.9.5 ties on major, then 10 beats 9.
        var c = Major.CompareTo(other.Major);
        if (c != 0) return c;
        c = Minor.CompareTo(other.Minor);
        return c != 0 ? c : Patch.CompareTo(other.Patch);
    }

    public bool Equals(SemanticVersion other) => CompareTo(other) == 0;

    public override bool Equals(object obj) => obj is SemanticVersion v && Equals(v);

    public override int GetHashCode() => HashCode.Combine(Major, Minor, Patch);

    public static bool operator ==(SemanticVersion a, SemanticVersion b) => a.Equals(b);

    public static bool operator !=(SemanticVersion a, SemanticVersion b) => !a.Equals(b);

    public static bool operator <(SemanticVersion a, SemanticVersion b) => a.CompareTo(b) < 0;

    public static bool operator >(SemanticVersion a, SemanticVersion b) => a.CompareTo(b) > 0;

    public override string ToString() => $"{Major}.{Minor}.{Patch}";
}
