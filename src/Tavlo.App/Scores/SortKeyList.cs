using Tavlo.Platform.Elements;

namespace Tavlo.App.Scores;

/// <summary>The rows of one keyed sort with their keys; rows with equal keys are all kept, in the order they were added.</summary>
/// <remarks>The list is sorted once after rows are added (ordinal text order), so each later sort only walks it.</remarks>
public sealed class SortKeyList
{
    private readonly List<(string Key, int Index, Element Row)> rows = new();
    private bool sorted = true;

    public int Count => rows.Count;

    public void Add(string key, Element row)
    {
        rows.Add((key, rows.Count, row));
        sorted = false;
    }

    public void Clear()
    {
        rows.Clear();
        sorted = true;
    }

    /// <summary>The rows in key order, ascending or descending; equal keys keep their order of adding either way.</summary>
    public void CopyOrder(bool descending, List<Element> into)
    {
        EnsureSorted();
        into.Clear();
        if (!descending)
        {
            for (int i = 0; i < rows.Count; i++) into.Add(rows[i].Row);
            return;
        }
        int end = rows.Count - 1;
        while (end >= 0)
        {
            int start = end;
            while (start > 0 && string.Equals(rows[start - 1].Key, rows[end].Key, StringComparison.Ordinal)) start--;
            for (int i = start; i <= end; i++) into.Add(rows[i].Row);
            end = start - 1;
        }
    }

    private void EnsureSorted()
    {
        if (sorted) return;
        rows.Sort(static (a, b) =>
        {
            int c = string.CompareOrdinal(a.Key, b.Key);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });
        sorted = true;
    }
}
