using System.Numerics;
using Raylib_cs;

namespace Mainline.Engine.RaylibBackend;

/// <summary>
/// After a fault has closed the game's window: a small window of its own that says the game
/// stopped and where its log is, with a button that shows that folder. It is drawn with raylib
/// alone (no scene, no game fonts), so nothing of the run that failed is needed to show it.
/// </summary>
public static class FaultWindow
{
    const int Width = 760, Height = 250;

    /// <summary>Shows the window until it is closed. Does nothing where no window can open.</summary>
    public static void Show(string logPath, Action openFolder)
    {
        using var display = DisplayProbe.Open();
        if (display == null) return;
        RaylibLog.PlatformFailed = null;
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, AppInfo.ProductName);
        if (!Raylib.IsWindowReady()) return;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Escape);
            var open = new Rectangle(Width - 440, Height - 70, 220, 46);
            var close = new Rectangle(Width - 200, Height - 70, 170, 46);
            string[] lines =
            [
                "Mainline stopped after an unexpected fault.",
                "What happened is in its log, which you can send with a report:",
            ];
            while (!Raylib.WindowShouldClose())
            {
                Vector2 mouse = Raylib.GetMousePosition();
                bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
                if (released && Raylib.CheckCollisionPointRec(mouse, close)) break;
                if (released && Raylib.CheckCollisionPointRec(mouse, open)) openFolder();
                if (Raylib.IsKeyPressed(KeyboardKey.Enter)) break;

                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(26, 33, 51, 255));
                Raylib.DrawText(lines[0], 30, 28, 24, new Raylib_cs.Color(250, 184, 51, 255));
                Raylib.DrawText(lines[1], 30, 72, 18, Raylib_cs.Color.RayWhite);
                Raylib.DrawText(Fit(logPath, 16, Width - 60), 30, 104, 16, Raylib_cs.Color.LightGray);
                Button(open, "Open the folder", mouse);
                Button(close, "Close", mouse);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static void Button(Rectangle r, string text, Vector2 mouse)
    {
        bool over = Raylib.CheckCollisionPointRec(mouse, r);
        Raylib.DrawRectangleRounded(r, 0.3f, 8, over ? new Raylib_cs.Color(70, 84, 120, 255) : new Raylib_cs.Color(48, 58, 86, 255));
        int w = Raylib.MeasureText(text, 20);
        Raylib.DrawText(text, (int)(r.X + (r.Width - w) / 2), (int)(r.Y + 13), 20, Raylib_cs.Color.RayWhite);
    }

    /// <summary>A path too long for the window keeps its end (the file's name), with "..." before it.</summary>
    static string Fit(string text, int size, int width)
    {
        if (Raylib.MeasureText(text, size) <= width) return text;
        for (int start = 1; start < text.Length; start++)
            if (Raylib.MeasureText("..." + text[start..], size) <= width) return "..." + text[start..];
        return text;
    }
}
