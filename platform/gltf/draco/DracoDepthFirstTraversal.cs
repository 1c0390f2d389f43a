namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// Depth-first traversal over faces: from each face it goes on to the right neighbour while the tip
/// vertex is new and interior, and otherwise splits into the right and then the left neighbour.
/// </summary>
internal static class DracoDepthFirstTraversal
{
    public static void Traverse(DracoTraversalOrder order)
    {
        var table = order.Table;
        var stack = new List<int>();
        for (var face = 0; face < table.FaceCount; face++) FromCorner(order, table, stack, 3 * face);
    }

    private static void FromCorner(DracoTraversalOrder order, DracoCornerTable table, List<int> stack, int start)
    {
        if (order.IsCornerFaceVisited(start)) return;
        stack.Clear();
        stack.Add(start);
        order.Visit(table.Vertex(DracoCornerTable.Next(start)), DracoCornerTable.Next(start));
        order.Visit(table.Vertex(DracoCornerTable.Previous(start)), DracoCornerTable.Previous(start));
        while (stack.Count > 0)
        {
            var corner = stack[^1];
            if (order.IsCornerFaceVisited(corner))
            {
                stack.RemoveAt(stack.Count - 1);
                continue;
            }
            while (true)
            {
                order.FaceVisited[corner / 3] = true;
                var vertex = table.Vertex(corner);
                if (!order.IsVertexVisited(vertex))
                {
                    var onBoundary = table.IsOnBoundary(vertex);
                    order.Visit(vertex, corner);
                    if (!onBoundary)
                    {
                        corner = table.GetRightCorner(corner);
                        continue;
                    }
                }
                var right = table.GetRightCorner(corner);
                var left = table.GetLeftCorner(corner);
                var rightVisited = order.IsCornerFaceVisited(right);
                var leftVisited = order.IsCornerFaceVisited(left);
                if (rightVisited && leftVisited)
                {
                    stack.RemoveAt(stack.Count - 1);
                    break;
                }
                if (rightVisited) corner = left;
                else if (leftVisited) corner = right;
                else
                {
                    // Both neighbours are new: the left one waits under the right one.
                    stack[^1] = left;
                    stack.Add(right);
                    break;
                }
            }
        }
    }
}
