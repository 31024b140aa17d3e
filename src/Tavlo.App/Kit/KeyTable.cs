using System.Text;
using Tavlo.Platform.Input;

namespace Tavlo.App.Kit;

/// <summary>A small declared list of keys, what each does and the action; the key router runs its entries and the key help lists them.</summary>
/// <remarks>The first entry that takes a key runs; later entries for the same key (under other conditions) wait their turn.</remarks>
public sealed class KeyTable
{
    private readonly List<KeyEntry> entries = new();

    /// <param name="context">Where the table holds, for the key help ("In the options"); none for the screen's own keys.</param>
    public KeyTable(string? context = null) => Context = context;

    public string? Context { get; }

    public IReadOnlyList<KeyEntry> Entries => entries;

    public KeyTable Add(string description, Action run, params KeyChord[] keys) => Add(new KeyEntry(keys, description, _ => run()));

    public KeyTable Add(string description, Action<Key> run, params KeyChord[] keys) => Add(new KeyEntry(keys, description, run));

    /// <summary>An entry that holds only while <paramref name="when"/> answers true.</summary>
    public KeyTable AddWhen(Func<bool> when, string description, Action run, params KeyChord[] keys) =>
        Add(new KeyEntry(keys, description, _ => run(), when));

    public KeyTable Add(KeyEntry entry)
    {
        entries.Add(entry);
        return this;
    }

    /// <summary>Runs the first entry that takes the key; false when none does.</summary>
    public bool Run(Key key, bool controlHeld)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            if (!entries[i].Takes(key, controlHeld)) continue;
            entries[i].Run(key);
            return true;
        }
        return false;
    }

    /// <summary>Appends one "keys: what they do" line per entry, under the context's heading when there is one.</summary>
    public void Describe(StringBuilder text)
    {
        if (entries.Count == 0) return;
        if (Context != null) text.Append(Context).Append(":\n");
        foreach (var entry in entries)
        {
            if (Context != null) text.Append("    ");
            text.Append(entry.Label).Append(": ").Append(entry.Description).Append('\n');
        }
    }
}
