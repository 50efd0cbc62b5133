using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Muster.Desktop.Rendering;
using Raylib_cs;

// Muster.Floor [--frames N] [--size WxH]
// A bare raylib window with 100 walking figures (six boxes and spheres each, drawn one by one), as the
// desktop program's window is made (same size, resizable, no multisampling). After N frames (600 by default)
// it prints, in the desktop bench's words, when the window was ready and the first frame shown (from the
// process's launch) and the peak resident memory, then closes.
var frames = 600;
int width = 540, height = 960;
for (var i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--frames":
            frames = int.Parse(Next(), CultureInfo.InvariantCulture);
            break;
        case "--size":
            var parts = Next().Split('x');
            width = int.Parse(parts[0], CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], CultureInfo.InvariantCulture);
            break;
        default:
            Console.Error.WriteLine($"Muster.Floor: unknown argument {args[i]}");
            return 2;
    }
}

ProcessMemory.Tracing = true;
ProcessMemory.Mark("main");
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(width, height, "Muster floor");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("Muster.Floor: no window could be opened.");
    return 1;
}
ProcessMemory.Mark("window");
Raylib.SetTargetFPS(0);
var camera = new Camera3D(new Vector3(0, 14, 9), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
var clock = Stopwatch.StartNew();
var times = new List<double>(frames);
for (var frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
{
    var start = clock.Elapsed.TotalMilliseconds;
    var t = frame / 60f;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(40, 44, 52, 255));
    Raylib.BeginMode3D(camera);
    Raylib.DrawPlane(Vector3.Zero, new Vector2(10, 18), new Color(200, 190, 170, 255));
    for (var k = 0; k < 100; k++)
    {
        // Ten rows of ten, each figure walking on the spot with its limbs swinging.
        var at = new Vector3(-4.5f + k % 10, 0, -4.5f + k / 10);
        var swing = MathF.Sin(t * 8f + k) * 0.08f;
        var colour = k % 2 == 0 ? new Color(220, 60, 60, 255) : new Color(60, 170, 80, 255);
        Raylib.DrawCube(at + new Vector3(0, 0.45f, 0), 0.22f, 0.3f, 0.14f, colour);
        Raylib.DrawSphereEx(at + new Vector3(0, 0.72f, 0), 0.12f, 3, 4, colour);
        Raylib.DrawCube(at + new Vector3(-0.15f, 0.45f, swing), 0.07f, 0.26f, 0.07f, colour);
        Raylib.DrawCube(at + new Vector3(0.15f, 0.45f, -swing), 0.07f, 0.26f, 0.07f, colour);
        Raylib.DrawCube(at + new Vector3(-0.06f, 0.15f, -swing), 0.08f, 0.3f, 0.08f, colour);
        Raylib.DrawCube(at + new Vector3(0.06f, 0.15f, swing), 0.08f, 0.3f, 0.08f, colour);
    }
    Raylib.EndMode3D();
    Raylib.DrawText("floor", 10, 10, 20, Color.White);
    Raylib.EndDrawing();
    if (frame == 1) ProcessMemory.Mark("first frame");
    // The frames after start-up, as the game's bench measures them.
    if (frame > WarmUp || frames <= WarmUp) times.Add(clock.Elapsed.TotalMilliseconds - start);
}
Console.WriteLine(ProcessMemory.StartLine());
Console.WriteLine(ProcessMemory.MemoryLine());
Console.WriteLine(ProcessMemory.ResidentByKindLine());
if (times.Count > 0)
{
    times.Sort();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"frame ms: median {times[times.Count / 2]:0.00}, 95th percentile {times[(int)Math.Ceiling(times.Count * 0.95) - 1]:0.00}, worst {times[^1]:0.00}, over 20 ms: {times.Count(t => t > 20)}"));
}
Raylib.CloseWindow();
return 0;

partial class Program
{
    /// <summary>Frames left out of the figures, as many as the game's bench leaves out.</summary>
    const int WarmUp = 90;
}
