namespace Orvane.Platform.Anim;

/// <summary>The transform property a channel drives.</summary>
public enum AnimationProperty
{
    Translation,
    Rotation,
    Scale,

    /// <summary>Four morph target weights from the channel's <see cref="AnimationChannel.FirstWeight"/> on.</summary>
    Weights,
}
