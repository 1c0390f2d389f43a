using Orvane.Platform.Input;

namespace Orvane.Platform.Ui.Events;

using PlatformInput = Orvane.Platform.Input.Input;

/// <summary>
/// Repeats a held editing key as a desktop does: once on press, again after <see cref="DELAY"/>,
/// then every <see cref="INTERVAL"/>. Only the last key pressed repeats. Driven by frame time, so
/// tests step it with frame deltas. A struct, so each copy of a field keeps its own.
/// </summary>
internal struct KeyRepeat
{
    public const float DELAY = 0.45f;
    public const float INTERVAL = 1f / 30f;

    private Key _key;
    private float _wait;
    private int _count;

    public void Step(Key[] keys, float deltaTime)
    {
        _count = 0;
        foreach (var k in keys)
        {
            if (!PlatformInput.GetKeyDown(k)) continue;
            _key = k;
            _wait = DELAY;
            _count = 1;
            return;
        }
        if (_key == Key.None) return;
        if (!PlatformInput.GetKey(_key))
        {
            _key = Key.None;
            return;
        }
        _wait -= deltaTime;
        while (_wait <= 0)
        {
            _count++;
            _wait += INTERVAL;
        }
    }

    /// <summary>How many times <paramref name="key"/> acts this frame.</summary>
    public readonly int Count(Key key) => key == _key ? _count : 0;

    public void Clear() => this = default;
}
