namespace Tavlo.Platform.Elements;

/// <summary>A component a person selects and deselects (a quiz tile); scripts and tests read whether it is selected now.</summary>
public interface ISelectable
{
    bool IsSelected { get; }
}
