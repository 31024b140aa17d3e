using System.Numerics;
using Lumora;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Quiz;

/// <summary>The signs a marked answer carries besides its colour: a tick when right, a cross when wrong, readable without colour.</summary>
public static class AnswerMarks
{
    private static readonly Lazy<Picture> TickPicture = new(() => IconPainter.Paint(p =>
        Math.Max(IconPainter.Line(p, new Vector2(12, 34), new Vector2(26, 48), 8), IconPainter.Line(p, new Vector2(26, 48), new Vector2(52, 16), 8))));

    private static readonly Lazy<Picture> CrossPicture = new(() => IconPainter.Paint(p =>
        Math.Max(IconPainter.Line(p, new Vector2(16, 16), new Vector2(48, 48), 8), IconPainter.Line(p, new Vector2(48, 16), new Vector2(16, 48), 8))));

    /// <summary>✓: the answer is right.</summary>
    public static Picture Tick => TickPicture.Value;

    /// <summary>✗: the answer is wrong.</summary>
    public static Picture Cross => CrossPicture.Value;
}
