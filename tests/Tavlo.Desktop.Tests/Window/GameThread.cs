using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Tavlo.Desktop.Tests.Window;

/// <summary>The one thread every in-process window test runs its game on: MonoGame binds to the first thread that touches it.</summary>
internal static class GameThread
{
    private static readonly BlockingCollection<Action> Work = new();

    static GameThread()
    {
        var thread = new Thread(() =>
        {
            foreach (var action in Work.GetConsumingEnumerable()) action();
        })
        { IsBackground = true, Name = "window tests" };
        thread.Start();
    }

    /// <summary>Runs a body on the game thread and waits for it; its exception is rethrown here.</summary>
    public static void Run(Action body)
    {
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try
            {
                body();
            }
            catch (Exception ex)
            {
                failure = ExceptionDispatchInfo.Capture(ex);
            }
            finally
            {
                done.Set();
            }
        });
        if (!done.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("the game thread did not finish a test body in 60 s");
        failure?.Throw();
    }
}
