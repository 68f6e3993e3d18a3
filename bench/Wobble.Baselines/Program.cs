using Raylib_cs;

// "window": opens a 1280 × 720 window, draws one cleared frame and closes, as an empty program on the window
// library would; anything else returns at once, as an empty console program does.
if (args is ["window"])
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.InitWindow(1280, 720, "empty");
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.EndDrawing();
    Raylib.CloseWindow();
}

return 0;
