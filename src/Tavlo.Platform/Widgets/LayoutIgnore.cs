namespace Tavlo.Platform.Widgets;

/// <summary>Keeps an element out of its parent's row layout (it stays where it is placed).</summary>
public sealed class LayoutIgnore : Elements.Component
{
}
