namespace Orvane.Platform.Anim;

/// <summary>
/// The playing state of one clip on one <see cref="Animation"/>. <see cref="Time"/> runs on without
/// bound while looping; <see cref="ClipTime"/> is where in the clip that time falls.
/// </summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip, int targetOffset)
    {
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
        TargetOffset = targetOffset;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    public WrapMode WrapMode { get; set; }

    /// <summary>Multiplies the frame time; 0 holds the pose, negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds played.</summary>
    public float Time { get; set; }

    public bool Enabled { get; set; }

    /// <summary>How much of this clip's pose is laid over what was there (1: all of it).</summary>
    public float Weight { get; set; } = 1f;

    public float Length => Clip.Length;

    public float NormalizedTime
    {
        get => Length > 0 ? Time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>The time sampled from the clip after the wrap mode is applied, within 0 … <see cref="Length"/>.</summary>
    public float ClipTime
    {
        get
        {
            var length = Length;
            if (length <= 0) return 0f;
            switch (WrapMode)
            {
                case WrapMode.Loop:
                    return PositiveModulo(Time, length);
                case WrapMode.PingPong:
                    var p = PositiveModulo(Time, 2 * length);
                    return p <= length ? p : 2 * length - p;
                default:
                    return Math.Clamp(Time, 0f, length);
            }
        }
    }

    /// <summary>Where this clip's channel targets start in the owning animation's target list.</summary>
    internal int TargetOffset { get; }

    internal AnimationState CopyForClone() => (AnimationState)MemberwiseClone();

    private static float PositiveModulo(float value, float period)
    {
        var r = value % period;
        return r < 0 ? r + period : r;
    }

    public override string ToString() => Name;
}
