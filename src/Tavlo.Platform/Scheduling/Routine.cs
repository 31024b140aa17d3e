using System.Collections;
using Tavlo.Platform.Elements;

namespace Tavlo.Platform.Scheduling;

/// <summary>A stepped routine: an iterator advanced once per frame; also its handle, which other routines may wait on.</summary>
public sealed class Routine : IWaitable
{
    internal readonly Stack<IEnumerator> stack = new();
    internal float secondsLeft;
    internal Func<bool>? until;
    internal IWaitable? waitingOn;
    internal bool waitingSeconds;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    /// <summary>The component that started the routine.</summary>
    public Component Owner { get; }

    /// <summary>True once the routine has run to its end or been stopped.</summary>
    public bool IsDone { get; internal set; }
}
