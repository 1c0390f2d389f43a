namespace Orvane.Platform.Anim;

/// <summary>A named set of channels played together; shared by every copy of an animated object.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationChannel> _channels = new();
    private float? _length;

    public AnimationClip(string name) => Name = name ?? string.Empty;

    public string Name { get; set; }

    /// <summary>Seconds; the last key of any channel unless set.</summary>
    public float Length
    {
        get
        {
            if (_length.HasValue) return _length.Value;
            var length = 0f;
            foreach (var c in _channels) length = Math.Max(length, c.Duration);
            return length;
        }
        set => _length = Math.Max(0f, value);
    }

    /// <summary>The wrap mode a new state of this clip starts with.</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Once;

    public IReadOnlyList<AnimationChannel> Channels => _channels;

    public void AddChannel(AnimationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        _channels.Add(channel);
    }

    public override string ToString() => Name;
}
