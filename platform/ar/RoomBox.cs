using System.Numerics;
using Orvane.Platform.Ui;

namespace Orvane.Platform.Ar;

/// <summary>A solid box of the simulated room (floor slab, wall, counter, shelf board), drawn lit in its finish.</summary>
public readonly record struct RoomBox(Vector3 Center, Vector3 Size, Color Color, RoomFinish Finish = RoomFinish.Plain);
