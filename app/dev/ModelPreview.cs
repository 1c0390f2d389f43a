using Orvane.Platform.Engine;

namespace Tessaly.Dev;

/// <summary>"--view &lt;file.glb&gt;": the preview window instead of the application.</summary>
public static class ModelPreview
{
    public static int Run(string path)
    {
        WindowHost.Run(new WindowOptions { Title = "Tessaly preview — " + Path.GetFileName(path), Width = 1280, Height = 800 },
            () => ModelPreviewScreen.Build(path));
        return 0;
    }
}
