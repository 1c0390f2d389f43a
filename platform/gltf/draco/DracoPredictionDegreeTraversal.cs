/*
 * Fixes the order in which a mesh's faces and vertices are visited. Traverse offers the first
 * corner of every face as a start, which also reaches separate components; a start on a visited
 * face is popped and skipped. From a start, State walks from face to neighbouring face while no
 * better corner waits, stacks the neighbours it puts off, and pops the best one when the walk
 * ends.
 */
namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// Traversal that prefers faces whose tip vertex is already known or can be predicted from several
/// faces: corners wait in three stacks by priority (0 visited tip, 1 tip seen before, 2 tip new).
/// </summary>
internal static class DracoPredictionDegreeTraversal
{
    private const int MAX_PRIORITY = 3;

    public static void Traverse(DracoTraversalOrder order)
    {
        var table = order.Table;
        // One State serves all the starts, so the tip counts in degree carry over between them.
        var state = new State(order, new int[table.VertexCount]);
        for (var face = 0; face < table.FaceCount; face++) state.FromCorner(3 * face);
    }

    private sealed class State(DracoTraversalOrder order, int[] degree)
    {
        private readonly List<int>[] _stacks = [[], [], []];
        private readonly int[] _opposite = order.Table.Opposites;
        private readonly int[] _cornerVertex = order.Table.CornerVertices;
        private readonly bool[] _faceVisited = order.FaceVisited;
        /// <summary>
        /// Lower bound on the priority of the waiting corners: Push lowers it, and Pop starts its
        /// search there and raises it.
        /// </summary>
        private int _best;

        public void FromCorner(int start)
        {
            var table = order.Table;
            _stacks[0].Add(start);
            _best = 0;
            order.Visit(table.Vertex(DracoCornerTable.Next(start)), DracoCornerTable.Next(start));
            order.Visit(table.Vertex(DracoCornerTable.Previous(start)), DracoCornerTable.Previous(start));
            order.Visit(table.Vertex(start), start);
            int corner;
            while ((corner = Pop()) >= 0)
            {
                // A face can be stacked from more than one neighbour, so it may have been visited
                // while this corner waited.
                if (_faceVisited[corner / 3]) continue;
                while (true)
                {
                    _faceVisited[corner / 3] = true;
                    order.Visit(_cornerVertex[corner], corner);
                    var right = _opposite[DracoCornerTable.Next(corner)];
                    var left = _opposite[DracoCornerTable.Previous(corner)];
                    var rightVisited = right < 0 || _faceVisited[right / 3];
                    if (left >= 0 && !_faceVisited[left / 3])
                    {
                        var priority = Priority(left);
                        // The left face is entered directly only if the right one is done;
                        // otherwise it has to wait on a stack while the right one is considered.
                        if (rightVisited && priority <= _best)
                        {
                            corner = left;
                            continue;
                        }
                        Push(left, priority);
                    }
                    if (!rightVisited)
                    {
                        var priority = Priority(right);
                        // Pushing the left corner may just have lowered _best. If it went from 2
                        // to 1, a right corner of priority 2 is stacked too and the left one is
                        // popped first.
                        if (priority <= _best)
                        {
                            corner = right;
                            continue;
                        }
                        Push(right, priority);
                    }
                    break;
                }
            }
        }

        private int Priority(int corner)
        {
            var tip = _cornerVertex[corner];
            if (order.IsVertexVisited(tip)) return 0;
            // Each call counts one more sighting of an unvisited tip, so call it once per corner
            // considered: the first sighting gives 2, later ones 1.
            return ++degree[tip] > 1 ? 1 : 2;
        }

        private void Push(int corner, int priority)
        {
            _stacks[priority].Add(corner);
            if (priority < _best) _best = priority;
        }

        private int Pop()
        {
            for (var i = _best; i < MAX_PRIORITY; i++)
            {
                var stack = _stacks[i];
                if (stack.Count == 0) continue;
                // The newest corner of a stack leaves first, which keeps the walk close to the
                // faces just visited.
                var corner = stack[^1];
                stack.RemoveAt(stack.Count - 1);
                _best = i;
                return corner;
            }
            return DracoCornerTable.INVALID;
        }
    }
}
