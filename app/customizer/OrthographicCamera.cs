using Orvane.Core;
using Orvane.Platform.Render;

namespace Tessaly.Customizer;

/// <summary>The engine camera seen through the framework's orthographic-camera helpers.</summary>
public sealed class OrthographicCamera(Camera camera) : IOrthographicCamera
{
    public float Aspect => camera.Aspect;

    public float OrthographicSize
    {
        get => camera.OrthographicSize;
        set => camera.OrthographicSize = value;
    }
}
