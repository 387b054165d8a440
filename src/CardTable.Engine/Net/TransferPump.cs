using CardTable.Engine.Core;

namespace CardTable.Engine.Net;

/// <summary>
/// Finishes the transfers whose task has ended, once per frame at its start, so a request's results and the
/// routines waiting for it only ever change on the main thread.
/// </summary>
internal static class TransferPump
{
    private static readonly List<HttpTransferOperation> Pending = new();
    private static EngineRuntime? hooked;

    static TransferPump() => HostHooks.OnReset(Reset);

    /// <summary>Transfers sent and not yet finished.</summary>
    public static int PendingCount => Pending.Count;

    public static void Track(HttpTransferOperation operation)
    {
        Hook();
        Pending.Add(operation);
    }

    /// <summary>Finishes every transfer that has ended; main thread only.</summary>
    public static void Poll()
    {
        if (Pending.Count == 0)
        {
            return;
        }

        // Snapshot: a completion handler may send the next request.
        foreach (var operation in Pending.ToArray())
        {
            if (operation.TryFinish())
            {
                Pending.Remove(operation);
            }
        }
    }

    private static void Hook()
    {
        var engine = EngineRuntime.Current;
        if (engine is null || ReferenceEquals(engine, hooked))
        {
            return;
        }

        engine.InputPhase += Poll;
        hooked = engine;
    }

    private static void Reset()
    {
        // A new host forgets the transfers of the previous one.
        foreach (var operation in Pending)
        {
            operation.Request.Abort();
        }

        Pending.Clear();
        if (hooked is not null)
        {
            hooked.InputPhase -= Poll;
            hooked = null;
        }
    }
}
