using Tavlo.Platform.Scheduling;

namespace Tavlo.Platform.Screens;

/// <summary>A background screen load (or resource release): done once the engine has carried it out.</summary>
public sealed class ScreenLoad : IWaitable
{
    internal ScreenLoad(string name) => Name = name;

    /// <summary>The screen being loaded ("" for a resource release).</summary>
    public string Name { get; }

    public bool IsDone { get; internal set; }

    /// <summary>0 until done, then 1.</summary>
    public float Progress => IsDone ? 1 : 0;
}
