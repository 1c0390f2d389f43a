/*
 * Describes two furnished rooms as lists of boxes to draw and surfaces to detect. A RoomBuilder
 * lays floor, walls and ceiling in its constructor, the furniture calls append to the same lists,
 * and Build wraps them in a SimulatedRoom. Sizes are in metres, with the room centred on the
 * origin, the floor's top at Y = 0 and the back wall at +Z. Floor, walls, tables and desks add a
 * detectable surface; the other pieces are only drawn.
 */
using System.Numerics;
using Orvane.Platform.Ui;

namespace Orvane.Platform.Ar;

/// <summary>The rooms built into the simulated session.</summary>
public static class SimulatedRooms
{
    public const string SHOP = "shop";
    public const string OFFICE = "office";

    /// <summary>
    /// Built once, when the class is initialised, and shared. The first entry is the session's
    /// default room. The session compares rooms by reference, so a fresh ShopFloor() counts as a
    /// change of room where this one may not.
    /// </summary>
    public static IReadOnlyList<SimulatedRoom> All { get; } = [ShopFloor(), Office()];

    /// <summary>
    /// The match is case-sensitive; an unknown or null name gives the first room.
    /// </summary>
    public static SimulatedRoom Find(string name) => All.FirstOrDefault(r => r.Name == name) ?? All[0];

    /// <summary>
    /// A shop floor, 8 m by 10 m, on oak boards: a counter before shelves of fabric rolls on the back wall,
    /// shelves along the right wall, a rail of garments, a plant, and daylight from a window on the left.
    /// </summary>
    public static SimulatedRoom ShopFloor()
    {
        var room = new RoomBuilder(8f, 10f, new Color(0.70f, 0.55f, 0.40f, 1f), RoomFinish.Planks,
            new Color(0.91f, 0.88f, 0.83f, 1f), new Color(0.56f, 0.64f, 0.58f, 1f));
        room.Window(-1, new Vector2(-2.6f, -0.4f), 0.85f, 2.35f);
        room.CeilingLights([new(-1.5f, -2f), new(1.5f, -2f), new(-1.5f, 1.5f), new(1.5f, 1.5f)]);

        // The counter, with an overhanging top, a till and folded cloth on it.
        var wood = new Color(0.42f, 0.28f, 0.19f, 1f);
        room.Table("counter", new Vector3(0, 0, 3.2f), new Vector3(2.4f, 1.0f, 0.7f), wood, RoomFinish.Wood);
        // Spans 0.97 to 1.0 in height, so its top is level with the detectable one. It overhangs
        // by 5 cm all round, but the detectable area stays 2.4 by 0.7.
        room.Box(new Vector3(0, 0.985f, 3.2f), new Vector3(2.5f, 0.03f, 0.8f), new Color(0.78f, 0.68f, 0.54f, 1f), RoomFinish.Wood);
        // Centre 1.11 less half of 0.22 puts its underside at 1.0, on the counter.
        room.Box(new Vector3(0.7f, 1.11f, 3.3f), new Vector3(0.35f, 0.22f, 0.3f), new Color(0.18f, 0.18f, 0.2f, 1f));
        // Each piece is 0.05 thick and raised by as much as the one before, so the stack starts at
        // 1.0 without gaps.
        for (var i = 0; i < 3; i++)
            room.Box(new Vector3(-0.6f, 1.025f + i * 0.05f, 3.15f), new Vector3(0.4f, 0.05f, 0.3f), FabricColor(i + 2), RoomFinish.Fabric);

        // With the wall at Z = 5, a depth of 0.45 centred on 4.75 leaves 2.5 cm behind the
        // shelves; the right-hand ones keep the same gap from X = 4.
        room.Shelves(new Vector3(0, 0, 4.75f), alongX: true, length: 6f, depth: 0.45f, levels: 5, seed: 0);
        room.Shelves(new Vector3(3.75f, 0, 0.2f), alongX: false, length: 3f, depth: 0.45f, levels: 4, seed: 3);
        room.Rail(new Vector3(-2.3f, 0, 1.8f), length: 1.6f, seed: 1);
        room.Plant(new Vector3(3.4f, 0, 4.2f), 1.3f);
        // The light travels towards +X and down, away from the left wall, to agree with the window
        // there.
        return room.Build(SHOP, new Vector3(0, 1.4f, -3.5f), 0f, new Vector3(0.55f, -1f, 0.35f));
    }

    /// <summary>A meeting room, 6 m by 5 m, on carpet: a long table with chairs, a sideboard, a whiteboard and a window.</summary>
    public static SimulatedRoom Office()
    {
        var room = new RoomBuilder(6f, 5f, new Color(0.40f, 0.44f, 0.50f, 1f), RoomFinish.Carpet,
            new Color(0.90f, 0.90f, 0.88f, 1f), new Color(0.86f, 0.84f, 0.79f, 1f));
        room.Window(-1, new Vector2(-1.6f, 1.2f), 0.8f, 2.3f);
        room.CeilingLights([new(-0.8f, -0.6f), new(0.8f, -0.6f), new(-0.8f, 1.2f), new(0.8f, 1.2f)]);

        room.Desk("table", new Vector3(0, 0, 0.6f), new Vector3(2.2f, 0.75f, 1.0f), new Color(0.80f, 0.70f, 0.56f, 1f));
        // The table covers Z 0.1 to 1.1, so the chairs at −0.2 face +Z and those at 1.4 face −Z,
        // both towards it.
        foreach (var (x, z, facing) in new[] { (-0.55f, -0.2f, 1f), (0.55f, -0.2f, 1f), (-0.55f, 1.4f, -1f), (0.55f, 1.4f, -1f) })
            room.Chair(new Vector3(x, 0, z), facing);
        room.Table("sideboard", new Vector3(2.6f, 0, 0.5f), new Vector3(0.5f, 0.9f, 1.6f), new Color(0.30f, 0.24f, 0.21f, 1f), RoomFinish.Wood);
        // The foot height of 0.9 stands the pot on the sideboard's top; change both together.
        room.Plant(new Vector3(2.6f, 0.9f, 1.05f), 0.55f);
        // A whiteboard in its frame on the back wall.
        room.Box(new Vector3(0, 1.55f, 2.485f), new Vector3(1.9f, 1.05f, 0.03f), new Color(0.7f, 0.72f, 0.75f, 1f), RoomFinish.Metal);
        // Its face, at Z 2.46, is 1 cm in front of the frame's, and the frame shows 5 cm on every
        // side.
        room.Box(new Vector3(0, 1.55f, 2.47f), new Vector3(1.8f, 0.95f, 0.02f), new Color(0.97f, 0.97f, 0.96f, 1f));
        return room.Build(OFFICE, new Vector3(0, 1.4f, -2.2f), 0f, new Vector3(0.5f, -1f, 0.25f));
    }

    /// <summary>
    /// Wraps round seven colours, so index 9 gives colour 2. The index must not be negative, as the
    /// remainder would then be negative too and fall outside the array.
    /// </summary>
    private static Color FabricColor(int index)
    {
        Color[] colors =
        [
            new(0.70f, 0.20f, 0.22f, 1f), new(0.20f, 0.35f, 0.62f, 1f), new(0.85f, 0.78f, 0.55f, 1f),
            new(0.25f, 0.50f, 0.35f, 1f), new(0.55f, 0.55f, 0.58f, 1f), new(0.90f, 0.88f, 0.84f, 1f), new(0.35f, 0.25f, 0.45f, 1f),
        ];
        return colors[index % colors.Length];
    }

    /// <summary>
    /// Collects the boxes and surfaces of one room. Furniture methods take a foot, the middle of
    /// the piece's base, and raise each box by half its height because boxes are placed by their
    /// centre.
    /// </summary>
    private sealed class RoomBuilder
    {
        private const float WALL_HEIGHT = 2.8f;
        private const float WALL_THICKNESS = 0.1f;
        private const float SKIRTING_HEIGHT = 0.1f;
        private static readonly Color METAL = new(0.62f, 0.63f, 0.66f, 1f);
        private static readonly Color FRAME = new(0.96f, 0.96f, 0.95f, 1f);
        private static readonly Color DAYLIGHT = new(0.86f, 0.93f, 1f, 1f);

        private readonly List<RoomBox> _boxes = [];
        private readonly List<SimulatedSurface> _surfaces = [];
        /// <summary>
        /// Half the room's width and depth, which are also the X and Z of the walls' inner faces.
        /// </summary>
        private readonly float _hw;
        private readonly float _hd;

        public RoomBuilder(float width, float depth, Color floor, RoomFinish floorFinish, Color wall, Color backWall)
        {
            _hw = width / 2;
            _hd = depth / 2;
            // Centred 0.05 below zero and 0.1 thick, so the walking surface is exactly Y = 0.
            _boxes.Add(new RoomBox(new Vector3(0, -0.05f, 0), new Vector3(width, 0.1f, depth), floor, floorFinish));
            // SimulatedRoom.FloorHalfSize looks for an upward surface whose centre has Y equal to
            // 0; moving the floor would make it fall back to 5 by 5.
            _surfaces.Add(SimulatedSurface.Horizontal("floor", Vector3.Zero, new Vector2(_hw, _hd)));
            // The normals point into the room: the tracker ignores a surface seen from behind, and
            // Wall uses them to put the solid part outside.
            Wall("wall-back", new Vector3(0, WALL_HEIGHT / 2, _hd), -Vector3.UnitZ, width, backWall);
            Wall("wall-front", new Vector3(0, WALL_HEIGHT / 2, -_hd), Vector3.UnitZ, width, wall);
            Wall("wall-left", new Vector3(-_hw, WALL_HEIGHT / 2, 0), Vector3.UnitX, depth, wall);
            Wall("wall-right", new Vector3(_hw, WALL_HEIGHT / 2, 0), -Vector3.UnitX, depth, wall);
            // Nothing lights a ceiling from below; drawn as the soft white the room's light leaves on it.
            _boxes.Add(new RoomBox(new Vector3(0, WALL_HEIGHT + 0.05f, 0), new Vector3(width, 0.1f, depth), new Color(0.80f, 0.79f, 0.76f, 1f), RoomFinish.Glow));
        }

        /// <summary>
        /// Adds something to look at only; a piece that should be detected needs a surface as well.
        /// </summary>
        public void Box(Vector3 center, Vector3 size, Color color, RoomFinish finish = RoomFinish.Plain) =>
            _boxes.Add(new RoomBox(center, size, color, finish));

        /// <summary>A block standing on the floor whose top can be detected.</summary>
        public void Table(string name, Vector3 foot, Vector3 size, Color color, RoomFinish finish = RoomFinish.Plain)
        {
            Box(foot + new Vector3(0, size.Y / 2, 0), size, color, finish);
            // Surfaces take half sizes, boxes full ones, hence the divisions by 2.
            _surfaces.Add(SimulatedSurface.Horizontal(name, foot + new Vector3(0, size.Y, 0), new Vector2(size.X / 2, size.Z / 2)));
        }

        /// <summary>A table top on four metal legs; the top can be detected.</summary>
        public void Desk(string name, Vector3 foot, Vector3 size, Color top)
        {
            // Shared by top and legs so that they meet: for a desk 0.75 high the top spans 0.71 to
            // 0.75 and the legs end at 0.71.
            const float thickness = 0.04f;
            Box(foot + new Vector3(0, size.Y - thickness / 2, 0), new Vector3(size.X, thickness, size.Z), top, RoomFinish.Wood);
            foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
                Box(foot + new Vector3(sx * (size.X / 2 - 0.08f), (size.Y - thickness) / 2, sz * (size.Z / 2 - 0.08f)),
                    new Vector3(0.05f, size.Y - thickness, 0.05f), METAL, RoomFinish.Metal);
            _surfaces.Add(SimulatedSurface.Horizontal(name, foot + new Vector3(0, size.Y, 0), new Vector2(size.X / 2, size.Z / 2)));
        }

        /// <summary>A chair whose back is away from <paramref name="facing"/> (+1 faces +Z).</summary>
        public void Chair(Vector3 foot, float facing)
        {
            var fabric = new Color(0.22f, 0.30f, 0.40f, 1f);
            Box(foot + new Vector3(0, 0.46f, 0), new Vector3(0.46f, 0.06f, 0.46f), fabric, RoomFinish.Fabric);
            // The back starts at 0.49, the top of the seat, and sits on the side opposite to
            // facing. The legs below end at 0.43, the seat's underside.
            Box(foot + new Vector3(0, 0.72f, -facing * 0.21f), new Vector3(0.46f, 0.46f, 0.05f), fabric, RoomFinish.Fabric);
            foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
                Box(foot + new Vector3(sx * 0.19f, 0.215f, sz * 0.19f), new Vector3(0.03f, 0.43f, 0.03f), METAL, RoomFinish.Metal);
        }

        /// <summary>Shelving against a wall: uprights, boards and rolls of cloth in many colours.</summary>
        public void Shelves(Vector3 foot, bool alongX, float length, float depth, int levels, int seed)
        {
            var along = alongX ? Vector3.UnitX : Vector3.UnitZ;
            var across = alongX ? Vector3.UnitZ : Vector3.UnitX;
            // Turns length, height and depth into X, Y, Z for either direction: with alongX false,
            // (3, 0.03, 0.45) becomes (0.45, 0.03, 3).
            Vector3 Size(float a, float h, float c) => along * a + Vector3.UnitY * h + across * c;
            // Five levels give 2.45, leaving 0.47 above the highest board at 1.98 for its rolls.
            var height = 0.35f + levels * 0.42f;
            // One bay per metre or so. The length must round to at least 1, or the upright's
            // position below becomes 0 / 0.
            var bays = (int)MathF.Round(length / 1.0f);
            var frame = new Color(0.48f, 0.36f, 0.26f, 1f);
            // Runs to bays inclusive to close the far end: 6 bays have 7 uprights.
            for (var b = 0; b <= bays; b++)
                Box(foot + along * (-length / 2 + b * length / bays) + Vector3.UnitY * (height / 2), Size(0.04f, height, depth), frame, RoomFinish.Wood);
            for (var level = 0; level < levels; level++)
            {
                var y = 0.3f + level * 0.42f;
                Box(foot + Vector3.UnitY * y, Size(length, 0.03f, depth), new Color(0.72f, 0.60f, 0.45f, 1f), RoomFinish.Wood);
                // Rolls are 0.3 wide and 0.36 apart, so a length of 6 takes 16; the last ends at
                // 5.75, inside the shelf.
                var rolls = (int)(length / 0.36f);
                for (var r = 0; r < rolls; r++)
                {
                    // Stands in for randomness: it decides gap, height and colour, so the same
                    // seed always fills the shelves alike. The seed must not be negative, because
                    // FabricColor uses the index.
                    var index = seed + level * 5 + r * 3;
                    // Leaves a gap where the index is a multiple of 11, such as rolls 0 and 11 on
                    // the lowest board with seed 0.
                    if ((index * 7) % 11 == 0) continue;
                    // Heights are 0.2, 0.26 or 0.32, all below the 0.39 free between two boards.
                    var h = 0.2f + 0.06f * ((index * 13) % 3);
                    // The 0.015 is half a board's thickness, so the roll rests on the board and
                    // not in its middle.
                    Box(foot + along * (-length / 2 + 0.2f + r * 0.36f) + Vector3.UnitY * (y + 0.015f + h / 2),
                        Size(0.3f, h, depth * 0.8f), FabricColor(index), RoomFinish.Fabric);
                }
            }
        }

        /// <summary>A clothes rail along Z with garments hanging across it.</summary>
        public void Rail(Vector3 foot, float length, int seed)
        {
            const float top = 1.55f;
            foreach (var end in new[] { -1f, 1f })
            {
                Box(foot + new Vector3(0, top / 2, end * length / 2), new Vector3(0.03f, top, 0.03f), METAL, RoomFinish.Metal);
                Box(foot + new Vector3(0, 0.015f, end * length / 2), new Vector3(0.5f, 0.03f, 0.05f), METAL, RoomFinish.Metal);
            }
            Box(foot + new Vector3(0, top, 0), new Vector3(0.03f, 0.03f, length), METAL, RoomFinish.Metal);
            // One fewer than the number of steps keeps both end posts free: 1.6 / 0.16 gives 10
            // steps and 9 garments, from −0.64 to 0.64.
            var count = (int)(length / 0.16f) - 1;
            for (var i = 0; i < count; i++)
            {
                var z = -length / 2 + 0.16f * (i + 1);
                // Lengths are 0.6, 0.72 or 0.84. The longest, hung 0.08 below the rail, still ends
                // 0.63 above the floor.
                var drop = 0.6f + 0.12f * ((seed + i * 5) % 3);
                Box(foot + new Vector3(0, top - 0.08f - drop / 2, z), new Vector3(0.46f, drop, 0.05f), FabricColor(seed + i * 2), RoomFinish.Fabric);
            }
        }

        /// <summary>A potted plant: a pot and leafy blocks of greens.</summary>
        public void Plant(Vector3 foot, float height)
        {
            // The pot takes 30% of the height and the leaves the rest: 0.39 and 0.91 for a plant
            // of 1.3. Widths are fixed, so height only stretches the plant upwards.
            var pot = height * 0.3f;
            Box(foot + new Vector3(0, pot / 2, 0), new Vector3(0.36f, pot, 0.36f), new Color(0.78f, 0.46f, 0.32f, 1f));
            Color[] greens = [new(0.22f, 0.42f, 0.24f, 1f), new(0.30f, 0.52f, 0.28f, 1f), new(0.18f, 0.36f, 0.22f, 1f)];
            var leaves = height - pot;
            for (var i = 0; i < 3; i++)
            {
                // Each block is narrower than the one below. Their centres are 28% of the leaf
                // height apart and each is 45% tall, so they overlap without gaps.
                var s = 0.5f - i * 0.1f;
                Box(foot + new Vector3((i - 1) * 0.06f, pot + leaves * (0.25f + i * 0.28f), (1 - i) * 0.05f),
                    new Vector3(s, leaves * 0.45f, s * 0.9f), greens[i], RoomFinish.Fabric);
            }
        }

        /// <summary>A window on the side wall (<paramref name="side"/> −1 left, +1 right) between two Z values, with its frame and sill.</summary>
        public void Window(int side, Vector2 fromTo, float bottom, float top)
        {
            // Puts the pane's inner face 9 mm in front of the wall, which would otherwise cover
            // it. Side must be −1 or 1, and fromTo must run from the lower Z to the higher, or the
            // length turns negative.
            var x = side * (_hw - 0.004f);
            var inward = -side;
            var length = fromTo.Y - fromTo.X;
            var mid = (fromTo.X + fromTo.Y) / 2;
            var height = top - bottom;
            Box(new Vector3(x, (bottom + top) / 2, mid), new Vector3(0.01f, height, length), DAYLIGHT, RoomFinish.Glow);
            // Bars along the bottom and top edges, 6 cm longer than the pane to close the corners;
            // the uprights that follow stand at both ends and in the middle.
            foreach (var y in new[] { bottom, top })
                Box(new Vector3(x + inward * 0.03f, y, mid), new Vector3(0.06f, 0.06f, length + 0.06f), FRAME);
            foreach (var z in new[] { fromTo.X, mid, fromTo.Y })
                Box(new Vector3(x + inward * 0.03f, (bottom + top) / 2, z), new Vector3(0.06f, height, 0.05f), FRAME);
            Box(new Vector3(x + inward * 0.04f, bottom + height * 0.55f, mid), new Vector3(0.05f, 0.04f, length), FRAME);
            // The sill reaches 0.2 into the room, just below the frame, and 0.1 past the pane at
            // each end.
            Box(new Vector3(x + inward * 0.1f, bottom - 0.04f, mid), new Vector3(0.2f, 0.03f, length + 0.2f), FRAME);
        }

        /// <summary>
        /// Spots give X and Z. The panels are 2 cm thick and hang just under the ceiling; they are
        /// bright boxes only, and the room's light direction is the one passed to Build.
        /// </summary>
        public void CeilingLights(IEnumerable<Vector2> spots)
        {
            foreach (var spot in spots)
                Box(new Vector3(spot.X, WALL_HEIGHT - 0.01f, spot.Y), new Vector3(0.6f, 0.02f, 0.6f), new Color(1f, 0.98f, 0.92f, 1f), RoomFinish.Glow);
        }

        /// <summary>
        /// Hands over the lists themselves, not copies, so adding to the builder afterwards would
        /// change the finished room.
        /// </summary>
        public SimulatedRoom Build(string name, Vector3 start, float yaw, Vector3 light) =>
            new(name, _boxes, _surfaces, start, yaw, light);

        /// <summary>
        /// Center lies on the inner face, where the detectable surface goes. Length runs along Z
        /// for a wall facing X, and along X otherwise.
        /// </summary>
        private void Wall(string name, Vector3 center, Vector3 normal, float length, Color color)
        {
            var size = normal.X != 0 ? new Vector3(WALL_THICKNESS, WALL_HEIGHT, length) : new Vector3(length, WALL_HEIGHT, WALL_THICKNESS);
            // Pushed out by half its thickness: the shop's back wall fills Z 5.0 to 5.1, and the
            // room keeps its full depth.
            Box(center - normal * (WALL_THICKNESS / 2), size, color, RoomFinish.Plaster);
            _surfaces.Add(SimulatedSurface.Wall(name, center, normal, new Vector2(length / 2, WALL_HEIGHT / 2)));
            // A skirting board along the foot of the wall.
            var foot = new Vector3(center.X, SKIRTING_HEIGHT / 2, center.Z) + normal * 0.01f;
            // 0.02 thick and centred 0.01 into the room, so its back touches the wall and its face
            // stands 2 cm proud.
            var skirting = normal.X != 0 ? new Vector3(0.02f, SKIRTING_HEIGHT, length) : new Vector3(length, SKIRTING_HEIGHT, 0.02f);
            Box(foot, skirting, new Color(0.97f, 0.96f, 0.94f, 1f));
        }
    }
}
