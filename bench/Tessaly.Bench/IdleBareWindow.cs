using Raylib_cs;

namespace Tessaly.Bench;

/// <summary>
/// The idle baseline: a bare raylib window of the same size that waits for events between frames
/// and draws a line of text each time it wakes. It runs until it is killed.
/// </summary>
public static class IdleBareWindow
{
    public static int Run(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "idle baseline");
        Raylib.EnableEventWaiting();
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(245, 245, 247, 255));
            Raylib.DrawText("Idle baseline", 40, 40, 24, Color.DarkGray);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
