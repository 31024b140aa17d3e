using System.Numerics;
using Tavlo.Platform.Tweening;

namespace Lumora;

/// <summary>Slides its element in from outside the screen to its resting position, or out of the screen.</summary>
public sealed class SlideAnimation : TweenAnimation
{
    /// <summary>The side of the screen an element slides in from or out towards.</summary>
    public enum Posisi
    {
        ATAS = 0,
        BAWAH = 1,
        KIRI = 2,
        KANAN = 3,
        ATAS_KANAN = 4,
        ATAS_KIRI = 5,
        BAWAH_KANAN = 6,
        BAWAH_KIRI = 7,
    }

    /// <summary>The resting anchored position.</summary>
    public Vector2 defaultPosition;

    protected override void OnEnable() => playing = false;

    protected override void OnDisable() => playing = false;

    /// <summary>Places the element off screen on that side and slides it to its resting position.</summary>
    public void slideIn(Posisi posisi, bool bounce)
    {
        playing = true;
        Element.AnchoredPosition = defaultPosition + inOffset(posisi);
        run(Tweens.Move(Element, defaultPosition, duration, bounce ? Ease.OutElastic : Ease.OutCirc, 0, completeAnimation));
    }

    /// <summary>Slides the element off the screen on that side, then deactivates it.</summary>
    public void slideOut(Posisi posisi)
    {
        playing = true;
        run(Tweens.Move(Element, outTarget(posisi), duration, onComplete: completeAndHide));
    }

    /// <summary>Ends the slide at once, without completion, with the element at its resting position.</summary>
    public void stopAnimation()
    {
        endTweens();
        Element.AnchoredPosition = defaultPosition;
        playing = false;
    }

    /// <summary>Sets the resting anchored position.</summary>
    public void setDefaultPosition(Vector2 defaultPos) => defaultPosition = defaultPos;

    private Vector2 inOffset(Posisi posisi)
    {
        var (x, y) = reach();
        return posisi switch
        {
            Posisi.ATAS => new Vector2(0, y),
            Posisi.BAWAH => new Vector2(0, -y),
            Posisi.KIRI => new Vector2(-x, 0),
            Posisi.KANAN => new Vector2(x, 0),
            Posisi.ATAS_KANAN => new Vector2(x, y),
            Posisi.ATAS_KIRI => new Vector2(-x, y),
            Posisi.BAWAH_KANAN => new Vector2(x, -y),
            Posisi.BAWAH_KIRI => new Vector2(-x, -y),
            _ => Vector2.Zero,
        };
    }

    // Straight sides leave by a whole screen; corners aim at half a screen from the anchor.
    private Vector2 outTarget(Posisi posisi)
    {
        var (x, y) = reach();
        var (halfX, halfY) = halfReach();
        return posisi switch
        {
            Posisi.ATAS => new Vector2(0, y),
            Posisi.BAWAH => new Vector2(0, -y),
            Posisi.KIRI => new Vector2(-x, 0),
            Posisi.KANAN => new Vector2(x, 0),
            Posisi.ATAS_KANAN => new Vector2(halfX, halfY),
            Posisi.ATAS_KIRI => new Vector2(-halfX, halfY),
            Posisi.BAWAH_KANAN => new Vector2(halfX, -halfY),
            Posisi.BAWAH_KIRI => new Vector2(-halfX, -halfY),
            _ => Vector2.Zero,
        };
    }

    // Screen size plus the element's scaled size.
    private (float X, float Y) reach()
    {
        var screen = Engine.CanvasSize;
        var own = scaledSize();
        return (screen.X + own.X, screen.Y + own.Y);
    }

    private (float X, float Y) halfReach()
    {
        var screen = Engine.CanvasSize;
        var own = scaledSize();
        return ((int)screen.X / 2 + own.X, (int)screen.Y / 2 + own.Y);
    }

    private Vector2 scaledSize()
    {
        var size = Element.Size;
        var scale = Element.LocalScale;
        return new Vector2(size.X * scale.X, size.Y * scale.Y);
    }
}
