using CardTable.Engine.Core;

namespace CardTable.Engine.Net;

/// <summary>
/// The wait for one HTTP transfer. It turns done on the main thread, at the start of the first frame after the
/// transfer ended, with the request's result, headers and body filled in at that moment.
/// </summary>
public sealed class HttpTransferOperation : AsyncOperation
{
    private readonly Task<TransferOutcome> transfer;

    internal HttpTransferOperation(HttpRequest request, Task<TransferOutcome> transfer)
    {
        Request = request;
        this.transfer = transfer;
    }

    public HttpRequest Request { get; }

    /// <summary>Finishes the operation when the transfer has ended; main thread only.</summary>
    internal bool TryFinish()
    {
        if (!transfer.IsCompleted)
        {
            return false;
        }

        // The transfer catches its own failures; a faulted task would be a fault in the request code itself.
        var outcome = transfer.IsCompletedSuccessfully
            ? transfer.Result
            : TransferOutcome.Failed(transfer.Exception?.GetBaseException().Message ?? HttpRequest.AbortedErrorText, 0, HttpHeaderMap.Empty);
        Request.Apply(outcome);
        Complete();
        return true;
    }
}
