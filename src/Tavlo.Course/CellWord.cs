namespace Tavlo.Course;

/// <summary>One word of an item text read as cell markup: what the cell shows as characters, its pinyin and its tone code.</summary>
/// <param name="Chinese">The characters ("   " for an empty word; a word opening with "(" whole).</param>
/// <param name="Pinyin">The pinyin as written, "_" between syllables; " " when the word has none.</param>
/// <param name="ToneCode">"1" to "4" name a tone mark; "" or "0" none.</param>
public sealed record CellWord(string Chinese, string Pinyin, string ToneCode);
