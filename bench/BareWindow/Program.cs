using System.Globalization;
using Raylib_cs;

// The reference the game is measured against: a plain Raylib-cs window at 30 frames per second with
// Raylib's own frame limiter, redrawing every frame. With --sprites N it draws N moving textured
// squares, as many as the game screen shows during a burst of particles.
int sprites = 0;
int frames = int.MaxValue;
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--sprites") sprites = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(1280, 720, "Bare");
Raylib.SetTargetFPS(30);
var image = Raylib.GenImageChecked(64, 64, 8, 8, Color.Orange, Color.SkyBlue);
var texture = Raylib.LoadTextureFromImage(image);
Raylib.UnloadImage(image);
for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(250, 246, 236, 255));
    for (int s = 0; s < sprites; s++)
    {
        float x = 640 + 500 * MathF.Sin(frame * 0.05f + s);
        float y = 360 + 300 * MathF.Cos(frame * 0.031f + s * 1.7f);
        Raylib.DrawTexture(texture, (int)x, (int)y, Color.White);
    }
    Raylib.EndDrawing();
}
Raylib.UnloadTexture(texture);
Raylib.CloseWindow();
