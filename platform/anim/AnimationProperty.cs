namespace Orvane.Platform.Anim;

/// <summary>The transform property a channel drives.</summary>
public enum AnimationProperty
{
    Translation,
    Rotation,
    Scale,
}
