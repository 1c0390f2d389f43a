using System.Collections;
using System.Numerics;
using Orvane.Platform.Engine;
using EngineTime = Orvane.Platform.Engine.Time;

namespace Orvane.Platform.Anim;

/// <summary>
/// Plays clips onto the transforms under its object. Each added clip gets an
/// <see cref="AnimationState"/>; enabled states advance by the frame time times their speed and
/// are laid over the pose in the order the clips were added, each by its weight.
/// </summary>
public sealed class Animation : Component, IEnumerable<AnimationState>
{
    private AnimationStateList _states = new();
    // One slot per channel of every clip, so that a copy of the object animates its own transforms.
    private List<Transform> _targets = new();

    /// <summary>Plays the default clip when the component starts.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>The default clip: the first one added unless set.</summary>
    public AnimationClip Clip { get; set; }

    public int ClipCount => _states.Count;

    /// <summary>True while any state is enabled.</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var s in _states)
                if (s.Enabled) return true;
            return false;
        }
    }

    /// <summary>The state of the clip added under <paramref name="name"/>, or null.</summary>
    public AnimationState this[string name]
    {
        get
        {
            foreach (var s in _states)
                if (s.Name == name) return s;
            return null;
        }
    }

    /// <summary>Adds <paramref name="clip"/> under <paramref name="name"/> (its own name when none), replacing a clip of that name.</summary>
    public AnimationState AddClip(AnimationClip clip, string name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        var existing = this[name];
        if (existing != null) _states.Remove(existing);
        var state = new AnimationState(name, clip, _targets.Count);
        foreach (var channel in clip.Channels) _targets.Add(channel.Target ?? Find(channel.Path));
        _states.Add(state);
        Clip ??= clip;
        return state;
    }

    public AnimationClip GetClip(string name) => this[name]?.Clip;

    /// <summary>Plays the default clip.</summary>
    public bool Play() => Clip != null && Play(StateOf(Clip)?.Name);

    /// <summary>Plays the named clip at full weight and stops the others; false when there is no such clip.</summary>
    public bool Play(string name)
    {
        var state = name == null ? null : this[name];
        if (state == null) return false;
        foreach (var s in _states)
            if (s != state && s.Enabled) StopState(s);
        state.Enabled = true;
        state.Weight = 1f;
        return true;
    }

    /// <summary>Stops every clip and rewinds it.</summary>
    public void Stop()
    {
        foreach (var s in _states) StopState(s);
    }

    public void Stop(string name)
    {
        var state = this[name];
        if (state != null) StopState(state);
    }

    /// <summary>Applies the enabled states' current poses now, without advancing time.</summary>
    public void Sample()
    {
        foreach (var s in _states)
            if (s.Enabled && s.Weight > 0) Apply(s);
    }

    public IEnumerator<AnimationState> GetEnumerator() => _states.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    protected internal override void Start()
    {
        if (PlayAutomatically) Play();
    }

    protected internal override void Update()
    {
        var delta = EngineTime.DeltaTime;
        if (IsPlaying) Orvane.Platform.Engine.FrameRequests.Request();
        foreach (var s in _states.ToArray())
        {
            if (!s.Enabled) continue;
            s.Time += delta * s.Speed;
            if (s.WrapMode == WrapMode.Once && (s.Time >= s.Length || s.Time < 0))
            {
                // The last frame is shown, then the clip stops and rewinds.
                if (s.Weight > 0) Apply(s);
                StopState(s);
                continue;
            }
            if (s.Weight > 0) Apply(s);
        }
    }

    private void Apply(AnimationState state)
    {
        var time = state.ClipTime;
        var channels = state.Clip.Channels;
        var weight = Math.Min(1f, state.Weight);
        for (var i = 0; i < channels.Count; i++)
        {
            var target = TargetOf(state, i);
            if (target == null) continue;
            var channel = channels[i];
            var value = channel.Sample(time);
            switch (channel.Property)
            {
                case AnimationProperty.Translation:
                    target.LocalPosition = Vector3.Lerp(target.LocalPosition, AsVector3(value), weight);
                    break;
                case AnimationProperty.Rotation:
                    var q = AnimationChannel.ToQuaternion(value);
                    target.LocalRotation = weight >= 1f ? q : Quaternion.Slerp(target.LocalRotation, q, weight);
                    break;
                case AnimationProperty.Scale:
                    target.LocalScale = Vector3.Lerp(target.LocalScale, AsVector3(value), weight);
                    break;
                case AnimationProperty.Weights:
                    ApplyWeights(target, channel, value, weight);
                    break;
            }
        }
    }

    private static void ApplyWeights(Transform target, AnimationChannel channel, Vector4 value, float weight)
    {
        var morph = target.SceneObject.GetComponent<Render.MorphWeights>();
        if (morph == null) return;
        Span<float> values = stackalloc float[4];
        values[0] = value.X;
        values[1] = value.Y;
        values[2] = value.Z;
        values[3] = value.W;
        var count = Math.Clamp(channel.WeightCount, 0, 4);
        for (var k = 0; k < count && weight < 1f; k++)
        {
            var at = channel.FirstWeight + k;
            var current = at < morph.Weights.Length ? morph.Weights[at] : 0f;
            values[k] = current + (values[k] - current) * weight;
        }
        morph.Set(channel.FirstWeight, values[..count]);
    }

    private Transform TargetOf(AnimationState state, int channel)
    {
        var slot = state.TargetOffset + channel;
        var target = _targets[slot];
        if (target != null && target.SceneObject.IsAlive) return target;
        // Paths are resolved again when a target was missing or destroyed (the tree may have changed).
        target = Find(state.Clip.Channels[channel].Path);
        _targets[slot] = target;
        return target;
    }

    private Transform Find(string path)
    {
        if (SceneObject == null) return null;
        var node = Transform;
        if (string.IsNullOrEmpty(path)) return node;
        foreach (var part in path.Split('/'))
        {
            Transform next = null;
            foreach (var child in node.Children)
                if (child.Name == part) { next = child; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    private AnimationState StateOf(AnimationClip clip)
    {
        foreach (var s in _states)
            if (s.Clip == clip) return s;
        return null;
    }

    private static void StopState(AnimationState state)
    {
        state.Enabled = false;
        state.Time = 0f;
    }

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);
}
