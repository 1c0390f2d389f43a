using System.Numerics;
using Orvane.Platform.Ui;

namespace Orvane.Platform.Ar;

/// <summary>The rooms built into the simulated session.</summary>
public static class SimulatedRooms
{
    public const string SHOP = "shop";
    public const string OFFICE = "office";
    private const float WALL_HEIGHT = 2.8f;
    private const float WALL_THICKNESS = 0.1f;

    public static IReadOnlyList<SimulatedRoom> All { get; } = [ShopFloor(), Office()];

    public static SimulatedRoom Find(string name) => All.FirstOrDefault(r => r.Name == name) ?? All[0];

    /// <summary>A shop floor, 8 m by 10 m: a counter near the back wall and shelves along the sides.</summary>
    public static SimulatedRoom ShopFloor()
    {
        var builder = new RoomBuilder(8f, 10f, new Color(0.62f, 0.58f, 0.52f, 1f), new Color(0.86f, 0.84f, 0.80f, 1f));
        builder.Table("counter", new Vector3(0, 0, 3.2f), new Vector3(2.4f, 1.0f, 0.7f), new Color(0.45f, 0.30f, 0.20f, 1f));
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (4f - 0.25f);
            builder.Box(new Vector3(x, 1.0f, 0), new Vector3(0.45f, 2.0f, 0.04f), new Color(0.55f, 0.42f, 0.30f, 1f));
            for (var level = 0; level < 4; level++)
                builder.Box(new Vector3(x, 0.3f + level * 0.5f, 0), new Vector3(0.45f, 0.03f, 3.0f), new Color(0.70f, 0.60f, 0.46f, 1f));
            for (var level = 0; level < 4; level++)
                for (var roll = 0; roll < 6; roll++)
                    builder.Box(new Vector3(x, 0.42f + level * 0.5f, -1.25f + roll * 0.5f), new Vector3(0.35f, 0.2f, 0.4f), Fabric(level * 6 + roll));
        }
        return builder.Build(SHOP, new Vector3(0, 1.4f, -3.5f), 0f, new Vector3(0.3f, -1f, 0.4f));
    }

    /// <summary>A meeting room, 6 m by 5 m, with a long table and a low sideboard.</summary>
    public static SimulatedRoom Office()
    {
        var builder = new RoomBuilder(6f, 5f, new Color(0.40f, 0.42f, 0.46f, 1f), new Color(0.90f, 0.90f, 0.88f, 1f));
        builder.Table("table", new Vector3(0, 0, 0.6f), new Vector3(2.2f, 0.75f, 1.0f), new Color(0.78f, 0.74f, 0.66f, 1f));
        builder.Table("sideboard", new Vector3(2.6f, 0, 0.5f), new Vector3(0.5f, 0.9f, 1.6f), new Color(0.30f, 0.26f, 0.24f, 1f));
        return builder.Build(OFFICE, new Vector3(0, 1.4f, -2.2f), 0f, new Vector3(-0.4f, -1f, 0.2f));
    }

    private static Color Fabric(int index)
    {
        Color[] colors =
        [
            new(0.70f, 0.20f, 0.22f, 1f), new(0.20f, 0.35f, 0.62f, 1f), new(0.85f, 0.78f, 0.55f, 1f),
            new(0.25f, 0.50f, 0.35f, 1f), new(0.55f, 0.55f, 0.58f, 1f), new(0.90f, 0.88f, 0.84f, 1f), new(0.35f, 0.25f, 0.45f, 1f),
        ];
        return colors[index % colors.Length];
    }

    private sealed class RoomBuilder
    {
        private readonly List<RoomBox> _boxes = [];
        private readonly List<SimulatedSurface> _surfaces = [];

        public RoomBuilder(float width, float depth, Color floor, Color wall)
        {
            var hw = width / 2;
            var hd = depth / 2;
            _boxes.Add(new RoomBox(new Vector3(0, -0.05f, 0), new Vector3(width, 0.1f, depth), floor));
            _surfaces.Add(SimulatedSurface.Horizontal("floor", Vector3.Zero, new Vector2(hw, hd)));
            Wall("wall-back", new Vector3(0, WALL_HEIGHT / 2, hd), -Vector3.UnitZ, width, wall);
            Wall("wall-front", new Vector3(0, WALL_HEIGHT / 2, -hd), Vector3.UnitZ, width, wall);
            Wall("wall-left", new Vector3(-hw, WALL_HEIGHT / 2, 0), Vector3.UnitX, depth, wall);
            Wall("wall-right", new Vector3(hw, WALL_HEIGHT / 2, 0), -Vector3.UnitX, depth, wall);
            _boxes.Add(new RoomBox(new Vector3(0, WALL_HEIGHT + 0.05f, 0), new Vector3(width, 0.1f, depth), new Color(0.95f, 0.95f, 0.93f, 1f)));
        }

        public void Box(Vector3 center, Vector3 size, Color color) => _boxes.Add(new RoomBox(center, size, color));

        /// <summary>A block standing on the floor whose top can be detected.</summary>
        public void Table(string name, Vector3 foot, Vector3 size, Color color)
        {
            _boxes.Add(new RoomBox(foot + new Vector3(0, size.Y / 2, 0), size, color));
            _surfaces.Add(SimulatedSurface.Horizontal(name, foot + new Vector3(0, size.Y, 0), new Vector2(size.X / 2, size.Z / 2)));
        }

        public SimulatedRoom Build(string name, Vector3 start, float yaw, Vector3 light) =>
            new(name, _boxes, _surfaces, start, yaw, light);

        private void Wall(string name, Vector3 center, Vector3 normal, float length, Color color)
        {
            var size = normal.X != 0 ? new Vector3(WALL_THICKNESS, WALL_HEIGHT, length) : new Vector3(length, WALL_HEIGHT, WALL_THICKNESS);
            _boxes.Add(new RoomBox(center - normal * (WALL_THICKNESS / 2), size, color));
            _surfaces.Add(SimulatedSurface.Wall(name, center, normal, new Vector2(length / 2, WALL_HEIGHT / 2)));
        }
    }
}
