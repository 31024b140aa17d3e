using Tavlo.Platform.Elements;

namespace Tavlo.Platform.Widgets;

/// <summary>A drawn component (image or text): a colour, and whether it takes pointer events.</summary>
public abstract class Graphic : Component
{
    private Color color = Color.White;

    /// <summary>Tint (images) or text colour; changing it never marks layout dirty.</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            Redraw();
        }
    }

    /// <summary>Counts changes to this graphic's own look; a host that keeps what it drew redraws the graphic when it moves.</summary>
    public int LookVersion { get; private set; }

    /// <summary>Whether pointer events that land on this graphic stop here (and go to its element and parents).</summary>
    public bool RaycastTarget { get; set; } = true;

    protected void Redraw()
    {
        LookVersion++;
        Engine.MarkLookChanged();
    }
}
