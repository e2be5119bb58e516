using Raylib_cs;
using Rl = Raylib_cs.Raylib;

// Opens a 1280x720 window as the game does (resizable, 4x MSAA), presents one cleared frame, says so, and closes.
Rl.SetTraceLogLevel(TraceLogLevel.Error);
Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
Rl.InitWindow(1280, 720, "bare raylib window");
if (!Rl.IsWindowReady())
{
    Console.Error.WriteLine("bare window: raylib could not open its window");
    return 1;
}
Rl.BeginDrawing();
Rl.ClearBackground(Color.Black);
Rl.EndDrawing();
Console.WriteLine("First frame presented.");
Rl.CloseWindow();
return 0;
