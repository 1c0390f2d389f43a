using System.Numerics;
using Orvane.Platform.Ar;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;

namespace Orvane.Ar;

/// <summary>One-time setup of the AR toolkit and the camera its touch rays start from.</summary>
public static class ARToolkit
{
    public const string NO_CAMERA_WARNING = "No camera found to initialize. You may have to call ARToolkit.Init() yourself.";

    private static Camera _raycastCamera;

    /// <summary>The camera of the touch rays; when unset, the first camera of the scene.</summary>
    public static Camera RaycastCamera
    {
        get => _raycastCamera.Alive() ?? Camera.AllCameras.FirstOrDefault();
        set => _raycastCamera = value;
    }

    public static void Init(Camera camera = null)
    {
        if (camera != null) RaycastCamera = camera;
        if (RaycastCamera == null) Log.Warning(NO_CAMERA_WARNING);
        // Presses on 3D colliders reach their objects through the event system for every camera, so there is nothing to add.
    }

    /// <summary>The detected surfaces met by the ray through the screen point, nearest first; false without a session.</summary>
    public static bool RaycastSurfaces(Vector2 screenPoint, List<ARRaycastHit> hits)
    {
        hits.Clear();
        var session = ARSession.Current;
        return session != null && session.Raycast(screenPoint, hits) && hits.Count > 0;
    }
}
