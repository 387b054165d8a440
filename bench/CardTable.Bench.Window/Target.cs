namespace CardTable.Bench.Window;

/// <summary>A program the benchmark starts: a built assembly run with the dotnet host, and its arguments.</summary>
internal sealed record Target(string Name, string Assembly, params string[] Arguments);
