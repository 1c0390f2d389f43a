namespace Orvane.Core;

/// <summary>A camera with an orthographic projection; the size is half the visible height.</summary>
public interface IOrthographicCamera
{
    /// <summary>Viewport width divided by height.</summary>
    float Aspect { get; }

    float OrthographicSize { get; set; }
}
