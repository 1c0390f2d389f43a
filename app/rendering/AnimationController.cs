using Orvane.Platform.Anim;
using Orvane.Platform.Engine;

namespace Tessaly.Rendering;

/// <summary>
/// Holds a model's built-in animation on its first frame until the user plays it; playing runs
/// every clip at half speed, back and forth.
/// </summary>
public sealed class AnimationController : Component
{
    public const float PLAY_SPEED = 0.5f;

    private readonly List<Animation> _animations = new();
    private readonly List<string> _clipNames = new();

    public bool IsPlaying { get; private set; }

    public IReadOnlyList<Animation> Animations => _animations;

    /// <summary>The clip names of the registered animations, in registration order.</summary>
    public IReadOnlyList<string> ClipNames => _clipNames;

    /// <summary>
    /// Takes over <paramref name="animation"/>: no automatic play, every clip ping-pongs and is frozen
    /// at time 0, and the first clip is started so the model holds its first frame. An animation
    /// without clips is still registered (a later <see cref="SetState"/> has nothing to drive) and
    /// nothing is started. Registering the same component twice does nothing.
    /// </summary>
    public void RegisterAnimation(Animation animation)
    {
        if (animation.Alive() == null || _animations.Contains(animation)) return;
        _animations.Add(animation);
        animation.PlayAutomatically = false;

        string first = null;
        foreach (var state in animation)
        {
            _clipNames.Add(state.Name);
            first ??= state.Name;
            state.WrapMode = WrapMode.PingPong;
            state.Speed = 0f;
            state.Time = 0f;
        }
        if (first == null) return;
        // Speed 0, so the model holds the first frame until SetState(true).
        animation.Play(first);
    }

    /// <summary>Plays when paused, pauses when playing; returns the new <see cref="IsPlaying"/>.</summary>
    public bool Toggle() => SetState(!IsPlaying);

    /// <summary>Every clip state of every registered animation runs at half speed when playing, holds still otherwise.</summary>
    public bool SetState(bool play)
    {
        IsPlaying = play;
        var speed = play ? PLAY_SPEED : 0f;
        foreach (var animation in _animations)
        {
            if (animation.Alive() == null) continue;
            foreach (var state in animation) state.Speed = speed;
        }
        return IsPlaying;
    }
}
