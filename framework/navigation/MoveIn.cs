using Orvane.Platform.Engine;

namespace Orvane.Navigation;

/// <summary>Ready-made MoveInAnimation profiles, one per direction, made on first use (300 ms, EaseOut).</summary>
public static class MoveIn
{
    private static readonly MoveInAnimation[] _byDirection = new MoveInAnimation[4];

    public static MoveInAnimation Left => Get(Direction.Left);

    public static MoveInAnimation Right => Get(Direction.Right);

    public static MoveInAnimation Top => Get(Direction.Top);

    public static MoveInAnimation Bottom => Get(Direction.Bottom);

    private static MoveInAnimation Get(Direction direction)
    {
        // Starting a fresh engine destroys the registered assets; a destroyed profile is made again.
        ref var slot = ref _byDirection[(int)direction];
        return slot.Alive() ?? (slot = MoveInAnimation.Create(new AnimOptions(direction)));
    }
}
