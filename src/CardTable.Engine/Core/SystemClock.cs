/*
 * Reads seconds since its creation from a Stopwatch, unaffected by wall-clock changes.
 */
using System.Diagnostics;

namespace CardTable.Engine.Core;

public sealed class SystemClock : IClock
{
    private readonly Stopwatch stopwatch = Stopwatch.StartNew();

    public double Now => stopwatch.Elapsed.TotalSeconds;
}
