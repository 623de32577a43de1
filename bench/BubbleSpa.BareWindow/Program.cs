using Raylib_cs;

// Opens a window as the game does (resizable, the game's title), draws one frame, says so, and closes:
// what any raylib program pays before its first frame. Usage: BubbleSpa.BareWindow [WxH].
var size = args.Length > 0 ? args[0] : "540x960";
var parts = size.Split('x');
if (parts.Length != 2 || !int.TryParse(parts[0], System.Globalization.CultureInfo.InvariantCulture, out var w) ||
    !int.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out var h) || w <= 0 || h <= 0)
{
    Console.Error.WriteLine($"The window size '{size}' is not WIDTHxHEIGHT.");
    return 2;
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(w, h, "Bubble Spa");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.RayWhite);
Raylib.EndDrawing();
Console.Out.WriteLine("first frame drawn");
Console.Out.Flush();
Raylib.CloseWindow();
return 0;
