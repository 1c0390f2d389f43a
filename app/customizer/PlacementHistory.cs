using System.Numerics;
using Orvane.Platform.Engine;

namespace Tessaly.Customizer;

/// <summary>
/// The placements of logos before each move, turn or resize, most recent last, so that the last
/// gesture can be taken back. A logo that is deleted takes its entries with it.
/// </summary>
public sealed class PlacementHistory
{
    public const int CAPACITY = 50;

    private readonly List<Entry> _entries = new();

    public int Count => _entries.Count;

    /// <summary>Remembers where <paramref name="logo"/> is now, before a gesture changes it.</summary>
    public void Record(Customization logo)
    {
        if (logo?.Projector == null) return;
        var transform = logo.Transform;
        var entry = new Entry(logo, transform.Parent, transform.LocalPosition, transform.LocalRotation, logo.Projector.LocalScale);
        if (_entries.Count > 0 && _entries[^1] == entry) return;
        _entries.Add(entry);
        if (_entries.Count > CAPACITY) _entries.RemoveAt(0);
    }

    /// <summary>Puts the last recorded logo back where it was; the logo, or null when there was nothing to undo.</summary>
    public Customization Undo()
    {
        while (_entries.Count > 0)
        {
            var entry = _entries[^1];
            _entries.RemoveAt(_entries.Count - 1);
            if (entry.Logo.Alive() == null || entry.Logo.Projector == null) continue;
            var transform = entry.Logo.Transform;
            if (transform.Parent != entry.Parent && (entry.Parent == null || entry.Parent.SceneObject.IsAlive)) transform.SetParent(entry.Parent);
            transform.LocalPosition = entry.Position;
            transform.LocalRotation = entry.Rotation;
            entry.Logo.Projector.LocalScale = entry.Scale;
            return entry.Logo;
        }
        return null;
    }

    public void Forget(Customization logo) => _entries.RemoveAll(e => e.Logo == logo);

    public void Clear() => _entries.Clear();

    private readonly record struct Entry(Customization Logo, Transform Parent, Vector3 Position, Quaternion Rotation, Vector3 Scale);
}
