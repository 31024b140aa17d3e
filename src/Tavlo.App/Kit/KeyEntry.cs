using Tavlo.Platform.Input;

namespace Tavlo.App.Kit;

/// <summary>One line of a key table: the keys, what they do in the key help's words, and the action; <see cref="When"/> limits it to a state of the screen.</summary>
public sealed class KeyEntry
{
    public KeyEntry(KeyChord[] keys, string description, Action<Key> run, Func<bool>? when = null, string? label = null)
    {
        Keys = keys;
        Description = description;
        Run = run;
        When = when;
        Label = label ?? string.Join(", ", keys);
    }

    public KeyChord[] Keys { get; }
    public string Description { get; }
    public Action<Key> Run { get; }
    public Func<bool>? When { get; }

    /// <summary>The keys as the key help shows them; made from <see cref="Keys"/> unless a shorter form is given ("1 to 9, 0").</summary>
    public string Label { get; }

    /// <summary>True when the key is one of the entry's and the entry holds now.</summary>
    public bool Takes(Key key, bool controlHeld)
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            if (Keys[i].Matches(key, controlHeld)) return When == null || When();
        }
        return false;
    }
}
