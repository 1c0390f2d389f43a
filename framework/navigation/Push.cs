using Orvane.Platform.Engine;

namespace Orvane.Navigation;

/// <summary>Ready-made PushAnimation profiles, one per direction, made on first use (300 ms, EaseOut).</summary>
public static class Push
{
    private static readonly PushAnimation[] _byDirection = new PushAnimation[4];

    public static PushAnimation Left => Get(Direction.Left);

    public static PushAnimation Right => Get(Direction.Right);

    public static PushAnimation Top => Get(Direction.Top);

    public static PushAnimation Bottom => Get(Direction.Bottom);

    private static PushAnimation Get(Direction direction)
    {
        // Starting a fresh engine destroys the registered assets; a destroyed profile is made again.
        ref var slot = ref _byDirection[(int)direction];
        return slot.Alive() ?? (slot = PushAnimation.Create(new AnimOptions(direction)));
    }
}
