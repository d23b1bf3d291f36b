using Raylib_cs;

// Opens a 540 × 960 window, as the game does, and clears it every frame. After each frame the
// number of frames drawn so far replaces the file named by the first argument, so the start-up
// bench sees the first frame the way it sees the game's. SIGTERM closes it.
string marker = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "empty-window-frames");
bool close = false;
using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(
    System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; close = true; });

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "Empty window");
Raylib.SetTargetFPS(60);
for (long frame = 1; !close && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkGray);
    Raylib.EndDrawing();
    File.WriteAllText(marker + ".tmp", frame.ToString());
    File.Move(marker + ".tmp", marker, overwrite: true);
}
Raylib.CloseWindow();
