namespace Tavlo.Platform.Elements;

/// <summary>A value held by a component (a listener list) of which a copied component gets its own copy rather than the template's.</summary>
public interface ICopiedOnClone
{
    /// <summary>A new value with the same content.</summary>
    object CopyForClone();
}
