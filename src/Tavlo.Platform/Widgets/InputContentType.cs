namespace Tavlo.Platform.Widgets;

/// <summary>What a text input accepts and how it shows it.</summary>
public enum InputContentType
{
    Standard,
    Password,
}
