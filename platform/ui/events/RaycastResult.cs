using Orvane.Platform.Engine;

namespace Orvane.Platform.Ui.Events;

/// <summary>A graphic under a point. Results come topmost first.</summary>
public readonly record struct RaycastResult(SceneObject SceneObject, Graphic Graphic, Canvas Canvas, int SortOrder, int Depth);
