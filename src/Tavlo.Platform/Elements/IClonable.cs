namespace Tavlo.Platform.Elements;

/// <summary>A component whose copy needs its own mutable state (lists, caches) instead of the template's.</summary>
public interface IClonable
{
    /// <summary>Called on the fresh copy, before it is attached, with the component it was copied from.</summary>
    void OnCloned(Component original);
}
