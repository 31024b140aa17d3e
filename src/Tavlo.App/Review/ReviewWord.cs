namespace Tavlo.App.Review;

/// <summary>One word the student has met on a story's cards, with what its review shows and its schedule.</summary>
public sealed class ReviewWord
{
    public ReviewWord(string key, string characters, string pinyin, string english, bool pinyinOnly, string? audio, string story, MemoryCard card)
    {
        Key = key;
        Characters = characters;
        Pinyin = pinyin;
        English = english;
        PinyinOnly = pinyinOnly;
        Audio = audio;
        Story = story;
        Card = card;
    }

    /// <summary>Names the word among all the student's words: its front and its pinyin.</summary>
    public string Key { get; }

    /// <summary>The front of the card: the characters (or the pinyin of a pinyin-only card).</summary>
    public string Characters { get; set; }

    public string Pinyin { get; set; }

    public string English { get; set; }

    public bool PinyinOnly { get; set; }

    /// <summary>The spoken file, relative to the data folder; null when the card has none.</summary>
    public string? Audio { get; set; }

    /// <summary>The story the word was last met in, as the cards screen names it ("Main 1(3)").</summary>
    public string Story { get; set; }

    public MemoryCard Card { get; set; }

    /// <summary>When the word was last forgotten on a day interval; null when never.</summary>
    public long? LapsedAt { get; set; }

    /// <summary>The key of a card's two sides.</summary>
    public static string KeyOf(string characters, string pinyin) => characters.Trim() + "\u001f" + pinyin.Trim();
}
