namespace Tavlo.Platform.Scheduling;

/// <summary>Something a routine can yield to wait on until it reports done (a routine, a screen load, a release).</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
