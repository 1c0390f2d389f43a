namespace Orvane.Platform.Ar;

/// <summary>A screen-point ray meeting a detected plane inside its outline.</summary>
public readonly record struct ARRaycastHit(Pose Pose, string TrackableId, float Distance);
