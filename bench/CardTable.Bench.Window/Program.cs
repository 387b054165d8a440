using System.Globalization;
using System.Reflection;
using CardTable.Bench.Window;

// The window benchmarks: the built game beside a bare MonoGame DesktopGL window (bench/CardTable.Bench.Bare)
// started in the same run, on the X display of the run (a virtual one under xvfb-run).
//   idle    [runs] [seconds]  CPU time and resident memory of the whole process while nothing moves: the bare window,
//                             the bare window drawing one picture, the game's first screen, its table, and its table
//                             after a dealt round
//   startup [runs]            process start to the first frame on screen: the bare window, the game's first screen
//                             and the game opened on its table
// Run: xvfb-run -a -s '-screen 0 1280x720x24' dotnet run -c Release --project bench/CardTable.Bench.Window -- idle
// CARDTABLE_BENCH_APP=path/CardTable.dll measures another build of the game (a published one) instead, and
// CARDTABLE_BENCH_BARE=path/CardTable.Bench.Bare.dll another build of the bare window.

CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
var mode = args.Length > 0 ? args[0] : "";
var runs = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var r) && r > 0 ? r : mode == "startup" ? 7 : 3;
var seconds = args.Length > 2 && double.TryParse(args[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 20.0;
if (mode is not ("idle" or "startup"))
{
    Console.Error.WriteLine("Usage: CardTable.Bench.Window idle [runs] [seconds] | startup [runs]");
    return 2;
}

if (X11Screen.MissingDisplayReason() is { } reason)
{
    Console.Error.WriteLine(reason);
    return 2;
}

string Built(string key) => typeof(Program).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;
// A published bare window (CARDTABLE_BENCH_BARE) is the floor for a published game: both then start from precompiled code.
var bare = new Target("bare MonoGame window",
    Environment.GetEnvironmentVariable("CARDTABLE_BENCH_BARE") is { Length: > 0 } otherBare ? Path.GetFullPath(otherBare) : Built("BareWindow"));
// Another build of the game (a published one) can be measured in place of the one built beside the benchmark.
var game = Environment.GetEnvironmentVariable("CARDTABLE_BENCH_APP") is { Length: > 0 } other ? Path.GetFullPath(other) : Built("CardTableApp");
foreach (var path in new[] { bare.Assembly, game })
{
    if (!File.Exists(path))
    {
        Console.Error.WriteLine($"Not built: {path}. Build first: dotnet build CardTable.sln -c Release");
        return 2;
    }
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"Window benchmark ({mode}), {runs} runs, game {game}, display {Environment.GetEnvironmentVariable("DISPLAY")}, {Environment.ProcessorCount} logical cores, .NET {Environment.Version}"));
return mode == "idle"
    ? IdleBenchmark.Run(bare, game, runs, seconds)
    : StartupBenchmark.Run(bare, game, runs);
