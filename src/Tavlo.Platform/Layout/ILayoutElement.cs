using System.Numerics;

namespace Tavlo.Platform.Layout;

/// <summary>A component that knows the size its element would like (a text's measured size, a row's content).</summary>
public interface ILayoutElement
{
    Vector2 PreferredSize { get; }
}
