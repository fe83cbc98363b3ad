using Raylib_cs;

namespace Bench;

/// <summary>The bare side of the start-up comparison: a raylib window with the game's flags that prints "ready" after its first frame.</summary>
public static class StartupProbe
{
    public const string Ready = "ready";

    public static int Bare()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Console.Out.WriteLine(Ready);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}
