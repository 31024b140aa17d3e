namespace Tavlo.Platform.Widgets;

/// <summary>What an image draws when it has no picture, or how its picture is cut.</summary>
public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
}
