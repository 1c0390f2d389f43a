using Orvane.Platform.Engine;

namespace Orvane.Navigation;

/// <summary>Ready-made MoveOutAnimation profiles, one per direction, made on first use (300 ms, EaseOut).</summary>
public static class MoveOut
{
    private static readonly MoveOutAnimation[] _byDirection = new MoveOutAnimation[4];

    public static MoveOutAnimation Left => Get(Direction.Left);

    public static MoveOutAnimation Right => Get(Direction.Right);

    public static MoveOutAnimation Top => Get(Direction.Top);

    public static MoveOutAnimation Bottom => Get(Direction.Bottom);

    private static MoveOutAnimation Get(Direction direction)
    {
        // Starting a fresh engine destroys the registered assets; a destroyed profile is made again.
        ref var slot = ref _byDirection[(int)direction];
        return slot.Alive() ?? (slot = MoveOutAnimation.Create(new AnimOptions(direction)));
    }
}
