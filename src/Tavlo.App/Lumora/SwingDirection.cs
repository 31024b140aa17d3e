/// <summary>The kind of idle motion of a <see cref="Lumora.SwingAnimation"/>.</summary>
public enum SwingDirection
{
    NONE = 0,
    HORIZONTAL = 1,
    VERTICAL = 2,
    /// <summary>A pulse of the scale.</summary>
    TO_SCREEN = 3,
    /// <summary>A rocking about z.</summary>
    ROTATION = 4,
}
