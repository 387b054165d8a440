using System.Globalization;
using CardTable.Bench.Desktop;
using CardTable.Engine.Core;
using CardTable.Engine.Desktop;
using CardTable.Engine.Desktop.Audio;
using CardTable.Engine.Desktop.Rendering;
using CardTable.Engine.Platform;
using CardTable.Engine.UI;
using CardTable.Scenes;
using CardTable.TableScreen;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;

// Frame time of the table screen ("gameScene") on the CPU, engine frame plus the UI's draw submission, and the bytes
// allocated per frame, in steady state: the table before the first deal, and a dealt round waiting for the player.
// The services, audio and fonts are the game's own, as the App starts them; the time is stepped at 60 Hz.
// Run: SDL_VIDEODRIVER=offscreen ALSOFT_DRIVERS=null dotnet run -c Release --project bench/CardTable.Bench.Desktop [-- frames [WIDTHxHEIGHT]]

var frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 5000;
var (width, height) = (1280, 720);
if (args.Length > 1)
{
    var parts = args[1].Split('x');
    if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out width) || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out height)
        || width <= 0 || height <= 0)
    {
        Console.Error.WriteLine("Usage: CardTable.Bench.Desktop [frames [WIDTHxHEIGHT]]");
        return 2;
    }
}

var errors = 0;
Log.AddSink(new ConsoleLogSink());
Log.AddSink(new CountingSink(() => errors++));
var results = new List<FrameStats>();
BenchWindow.Run(window =>
{
    var device = window.GraphicsDevice;
    var clock = new ManualClock();
    using var engine = new EngineRuntime(clock, Scenes.BuildList);
    DesktopAudio.Install();
    using var renderer = new UiRenderer(device, FontLibrary.Load(Path.Combine(AppContext.BaseDirectory, "content", "fonts")));
    TextMeasurer.current = renderer.Fonts.Measurer;
    Screen.SetSize(width, height);
    using var target = new RenderTarget2D(device, width, height);

    Services.EnsureCreated();
    SceneManager.LoadScene(GameScene.Name);
    var loop = new FrameLoop(engine, clock, renderer, device, target);
    loop.Run(120);
    results.Add(loop.Measure("table before the first deal", frames));

    var table = engine.FindObjectsOfType<GameCanvas>().Single();
    table.OnDealButtonClicked();
    loop.Run(120);
    results.Add(loop.Measure("dealt round waiting for the player", frames));

    // It was the table that was drawn: most of the frame is more than the bare felt.
    var felt = DesktopGame.FeltColor;
    var drawn = 0;
    foreach (var p in loop.LastFrame)
    {
        drawn += Math.Abs(p.R - felt.R) + Math.Abs(p.G - felt.G) + Math.Abs(p.B - felt.B) > 24 ? 1 : 0;
    }

    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Frame checked: {drawn * 100.0 / loop.LastFrame.Length:F0}% of its pixels differ from the bare felt."));
});

Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"Table screen benchmark, {width}x{height}, {frames:N0} frames per state, {Environment.ProcessorCount} logical cores, .NET {Environment.Version}"));
foreach (var result in results)
{
    result.Print(Console.Out);
}

var worst = results.MaxBy(r => r.MedianMilliseconds)!;
Console.WriteLine();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"Result: {worst.MedianMilliseconds:F3} ms per frame ({worst.What}, median {(ThreadClock.Available ? "CPU" : "wall")} time of the best run; target under 2 ms), {results.Max(r => r.MedianBytes)} bytes allocated in the median frame and {results.Max(r => r.BytesPerFrame):F1} on average (target 0)"));
if (errors > 0)
{
    Console.WriteLine($"{errors} errors were logged: the figures may not be those of a whole table.");
    return 1;
}

return 0;
