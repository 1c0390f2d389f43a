namespace Orvane.Platform.Anim;

/// <summary>What a clip state does when its time runs past the clip's length.</summary>
public enum WrapMode
{
    /// <summary>Plays to the end, then stops and rewinds.</summary>
    Once,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Forwards to the end, then backwards to the start, endlessly.</summary>
    PingPong,

    /// <summary>Holds the last frame and keeps playing.</summary>
    ClampForever,
}
