using System.Collections;
using Tavlo.Platform.Elements;

namespace Tavlo.Platform.Scheduling;

/// <summary>Steps routines and delayed calls once per frame.</summary>
/// <remarks>
/// Each step runs only the routines and delayed calls queued before the step began: a routine started
/// from inside a routine, or a call scheduled from inside a call, first runs on the next frame.
/// A routine ends when its owner is destroyed or its owner's element is deactivated.
/// </remarks>
public sealed class Scheduler
{
    private readonly Engine engine;
    private readonly List<Routine> routines = new();
    private readonly List<DelayedCall> calls = new();
    private Routine[] routineSnapshot = new Routine[32];

    internal Scheduler(Engine engine) => this.engine = engine;

    /// <summary>Routines now running (for tests and diagnostics).</summary>
    public int RunningCount => routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.Element.ActiveInHierarchy)
        {
            engine.Log.Warning("Routine not started: " + owner + " is inactive.");
            routine.IsDone = true;
            return routine;
        }
        routines.Add(routine);
        return routine;
    }

    internal void Stop(Routine? routine)
    {
        if (routine == null || routine.IsDone) return;
        routine.IsDone = true;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            if (routines[i].Owner == owner) routines[i].IsDone = true;
        }
    }

    internal void Invoke(Component owner, string name, Action action, float delay) =>
        calls.Add(new DelayedCall(owner, name, action, engine.Clock.Time + delay));

    internal void CancelInvoke(Component owner, string name)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            if (calls[i].Owner == owner && calls[i].Name == name) calls[i].Cancelled = true;
        }
    }

    internal void CancelAllInvokes(Component owner)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            if (calls[i].Owner == owner) calls[i].Cancelled = true;
        }
    }

    internal bool IsInvoking(Component owner, string name)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (c.Owner == owner && c.Name == name && !c.Cancelled) return true;
        }
        return false;
    }

    /// <summary>Seconds of frame time until a routine or a delayed call is due: 0 when a routine steps each frame or waits on a condition.</summary>
    internal double SecondsUntilDue()
    {
        double soonest = double.PositiveInfinity;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsDone) continue;
            if (!r.waitingSeconds) return 0;
            soonest = Math.Min(soonest, r.secondsLeft);
        }
        for (int i = 0; i < calls.Count; i++)
        {
            if (!calls[i].Cancelled) soonest = Math.Min(soonest, Math.Max(0, calls[i].Due - engine.Clock.Time));
        }
        return soonest;
    }

    /// <summary>Advances every routine that was running when the step began.</summary>
    internal void StepRoutines(float deltaTime)
    {
        int n = routines.Count;
        if (routineSnapshot.Length < n) routineSnapshot = new Routine[Math.Max(n, routineSnapshot.Length * 2)];
        routines.CopyTo(0, routineSnapshot, 0, n);
        bool anyDone = false;
        for (int i = 0; i < n; i++)
        {
            var r = routineSnapshot[i];
            routineSnapshot[i] = null!;
            if (!r.IsDone) Advance(r, deltaTime);
            anyDone |= r.IsDone;
        }
        if (anyDone) routines.RemoveAll(static r => r.IsDone);
    }

    private void Advance(Routine r, float deltaTime)
    {
        if (r.Owner.IsDestroyed || !r.Owner.Element.ActiveInHierarchy)
        {
            r.IsDone = true;
            return;
        }
        if (r.waitingSeconds)
        {
            r.secondsLeft -= deltaTime;
            if (r.secondsLeft > 0) return;
            r.waitingSeconds = false;
        }
        if (r.until != null)
        {
            if (!Check(r.until)) return;
            r.until = null;
        }
        if (r.waitingOn != null)
        {
            if (!r.waitingOn.IsDone) return;
            r.waitingOn = null;
        }
        while (!r.IsDone)
        {
            var top = r.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                engine.Log.Exception(ex);
                r.IsDone = true;
                return;
            }
            if (!moved)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) r.IsDone = true;
                continue; // the enclosing iterator goes on in this same step
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    r.secondsLeft = w.Seconds;
                    r.waitingSeconds = w.Seconds > 0;
                    return;
                case WaitUntil u:
                    r.until = u.Condition;
                    return;
                case IWaitable waitable:
                    if (waitable.IsDone) continue;
                    r.waitingOn = waitable;
                    return;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                default:
                    return; // any other value waits one frame
            }
        }
    }

    private bool Check(Func<bool> condition)
    {
        try
        {
            return condition();
        }
        catch (Exception ex)
        {
            engine.Log.Exception(ex);
            return true;
        }
    }

    /// <summary>Runs the delayed calls that fall due (frame time at or past their due time), among those scheduled before the step began.</summary>
    internal void StepCalls()
    {
        double now = engine.Clock.Time;
        int n = calls.Count;
        bool anyGone = false;
        for (int i = 0; i < n; i++)
        {
            var c = calls[i];
            if (c.Cancelled || c.Owner.IsDestroyed)
            {
                anyGone = true;
                continue;
            }
            if (now < c.Due) continue;
            c.Cancelled = true;
            anyGone = true;
            try
            {
                c.Action();
            }
            catch (Exception ex)
            {
                engine.Log.Exception(ex);
            }
        }
        if (anyGone) calls.RemoveAll(static c => c.Cancelled || c.Owner.IsDestroyed);
    }

    private sealed class DelayedCall
    {
        public DelayedCall(Component owner, string name, Action action, double due)
        {
            Owner = owner;
            Name = name;
            Action = action;
            Due = due;
        }

        public Component Owner { get; }
        public string Name { get; }
        public Action Action { get; }
        public double Due { get; }
        public bool Cancelled { get; set; }
    }
}
