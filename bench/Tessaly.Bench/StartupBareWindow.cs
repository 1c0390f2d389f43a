using Raylib_cs;

namespace Tessaly.Bench;

/// <summary>
/// The start-up baseline: a bare raylib window opened as the application's is (same size, same
/// flags, same GL), which draws one frame, says so on its output and closes.
/// </summary>
public static class StartupBareWindow
{
    public const string FIRST_FRAME_LINE = "bare window: first frame drawn";

    public static int Run(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "start-up baseline");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(245, 245, 247, 255));
        Raylib.DrawText("Start-up baseline", 40, 40, 24, Color.DarkGray);
        Raylib.EndDrawing();
        Console.Out.WriteLine(FIRST_FRAME_LINE);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}
