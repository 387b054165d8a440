using CardTable.Engine.Core;

namespace CardTable.Engine.UI;

/// <summary>One failing handler must not stop the others or the frame: its exception is reported like a component's.</summary>
internal static class UIErrors
{
    public static void Report(Exception exception, string where)
    {
        var engine = EngineRuntime.Current;
        if (engine is null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(exception);
        }

        engine.ReportException(exception, where);
    }
}
