using Tavlo.Platform.Input;

namespace Tavlo.App.Kit;

/// <summary>A key, with Ctrl held or not; a plain chord also answers while Ctrl is held.</summary>
public readonly record struct KeyChord(Key Key, bool Control = false)
{
    public static implicit operator KeyChord(Key key) => new(key);

    public static KeyChord Ctrl(Key key) => new(key, true);

    public bool Matches(Key key, bool controlHeld) => key == Key && (!Control || controlHeld);

    /// <summary>The chord as the key help writes it: "Esc", "Page Down", "Ctrl+Z", "1".</summary>
    public override string ToString() => Control ? "Ctrl+" + Name(Key) : Name(Key);

    private static string Name(Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Question => "?",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        _ => key.ToString(),
    };
}
