namespace Tessaly.Ar;

/// <summary>Takes a picture of the AR view into the gallery (the screen's button and the P key).</summary>
public interface IARScreenshotTaker
{
    void TakeScreenshot();
}
