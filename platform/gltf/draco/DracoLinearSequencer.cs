/*
 * Supplies the identity order 0, 1, 2 and so on up to the point count, charging the budget before
 * it allocates.
 */
namespace Orvane.Platform.Gltf.Draco;

/// <summary>Values coded in point order, point i holding value i.</summary>
internal sealed class DracoLinearSequencer : IDracoPointSequencer
{
    public int[] GenerateSequence(DracoDecodeContext context)
    {
        context.Budget.TakeArray(context.PointCount, sizeof(int));
        var sequence = new int[context.PointCount];
        for (int i = 0; i < sequence.Length; i++) sequence[i] = i;
        return sequence;
    }

    public void UpdatePointToValueMapping(DracoDecodeContext context, DracoPointAttribute attribute, int[] sequence)
    {
        // No map is needed when point and value indices are equal.
        attribute.PointToValue = null;
        attribute.ValueCount = sequence.Length;
    }
}
