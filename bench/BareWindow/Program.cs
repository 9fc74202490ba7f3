using Raylib_cs;

// The least a Raylib-cs game does before its first frame: the game's window, one frame cleared
// and a line of text drawn in the default font, the same ready line; then it waits the
// milliseconds given (to read its memory while it runs) and ends.
Raylib.SetTraceLogLevel(TraceLogLevel.None);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "bare");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.DrawText("bare", 10, 10, 20, Color.White);
Raylib.EndDrawing();
Console.WriteLine("deepvein: ready (bare window)");
if (args is [var wait] && int.TryParse(wait, System.Globalization.CultureInfo.InvariantCulture, out var milliseconds))
{
    Thread.Sleep(milliseconds);
}
Raylib.CloseWindow();
