using System.Globalization;
using Tavlo.Platform;
using Tavlo.Platform.Storage;

namespace Tavlo.App.Core;

/// <summary>The student's own settings on this device: text size, tone colours, pinyin over the quiz's questions, card audio, sound and the dark theme.</summary>
/// <remarks>
/// Kept in the device's plain preferences, each under its own key, and read once when the app starts.
/// A change is kept at once and announced, so every screen shows it without a restart; the text size and
/// the theme go straight to the engine, which re-measures and redraws.
/// </remarks>
public sealed class StudySettings
{
    /// <summary>The text sizes offered, in per cent of the design's sizes.</summary>
    public static readonly int[] TextSizes = [100, 110, 125, 150];

    private const string Prefix = "settings.";
    private readonly PlainPreferences? store;
    private readonly Engine? engine;
    private int textSize;
    private bool toneColours, quizPinyin, cardAudioOnFlip, sound, darkTheme;

    /// <summary>The settings kept on the device, applied to the engine; <paramref name="toneColoursByDefault"/> is the app setting's default for tone colours.</summary>
    public StudySettings(PlainPreferences? store, Engine? engine, bool toneColoursByDefault = true)
    {
        this.store = store;
        this.engine = engine;
        textSize = ReadSize();
        toneColours = ReadFlag("tone_colours", toneColoursByDefault);
        quizPinyin = ReadFlag("quiz_pinyin", true);
        cardAudioOnFlip = ReadFlag("card_audio_on_flip", false);
        sound = ReadFlag("sound", true);
        darkTheme = ReadFlag("dark_theme", false);
        ApplyToEngine();
    }

    /// <summary>Raised after any setting changed.</summary>
    public event Action? Changed;

    /// <summary>Text size in per cent (one of <see cref="TextSizes"/>).</summary>
    public int TextSize
    {
        get => textSize;
        set
        {
            int size = TextSizes.Contains(value) ? value : 100;
            if (size == textSize) return;
            textSize = size;
            store?.SetString(Prefix + "text_size", size.ToString(CultureInfo.InvariantCulture));
            Announce();
        }
    }

    /// <summary>Pinyin syllables coloured by their tone.</summary>
    public bool ToneColours { get => toneColours; set => SetFlag(ref toneColours, value, "tone_colours"); }

    /// <summary>Pinyin shown over the characters of the quiz's questions (off: reading practice).</summary>
    public bool QuizPinyin { get => quizPinyin; set => SetFlag(ref quizPinyin, value, "quiz_pinyin"); }

    /// <summary>A card speaks its word when it is turned to its back.</summary>
    public bool CardAudioOnFlip { get => cardAudioOnFlip; set => SetFlag(ref cardAudioOnFlip, value, "card_audio_on_flip"); }

    /// <summary>Any sound at all.</summary>
    public bool Sound { get => sound; set => SetFlag(ref sound, value, "sound"); }

    public bool DarkTheme { get => darkTheme; set => SetFlag(ref darkTheme, value, "dark_theme"); }

    /// <summary>The next offered text size after the current one, round to the first.</summary>
    public int NextTextSize()
    {
        int i = Array.IndexOf(TextSizes, textSize);
        return TextSizes[(i + 1) % TextSizes.Length];
    }

    /// <summary>The running app's settings; defaults (kept nowhere) before the app has started.</summary>
    public static StudySettings Current =>
        (AppHost.IsStarted ? AppHost.Engine.Services.Find<StudySettings>() : null) ?? Defaults;

    private static readonly StudySettings Defaults = new(null, null);

    private void SetFlag(ref bool field, bool value, string key)
    {
        if (field == value) return;
        field = value;
        store?.SetString(Prefix + key, value ? "on" : "off");
        Announce();
    }

    private void Announce()
    {
        ApplyToEngine();
        Changed?.Invoke();
    }

    private void ApplyToEngine()
    {
        if (engine == null) return;
        engine.TextScale = textSize / 100f;
        engine.DarkColours = darkTheme;
    }

    private bool ReadFlag(string key, bool fallback) =>
        store?.GetString(Prefix + key) switch
        {
            "on" => true,
            "off" => false,
            _ => fallback,
        };

    private int ReadSize()
    {
        var text = store?.GetString(Prefix + "text_size") ?? "";
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && TextSizes.Contains(n) ? n : 100;
    }
}
