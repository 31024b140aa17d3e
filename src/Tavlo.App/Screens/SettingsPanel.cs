/*
 * Shows the study settings as captions and changes them on a press. A toggle writes only to
 * StudySettings.Current; the captions follow through its Changed event, which runs Refresh and
 * rewrites them all. The panel listens only while it is enabled.
 */
using Tavlo.App.Core;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Screens;

/// <summary>The student's settings in the options panel: one button a setting, each press changing it at once, each caption saying its state.</summary>
public sealed class SettingsPanel : Component
{
    public Text? textSizeText, toneColoursText, quizPinyinText, cardAudioText, soundText, darkThemeText;

    /// <summary>
    /// Kept in a field so that OnEnable and OnDisable add and remove the same delegate.
    /// </summary>
    private readonly Action refresh;

    public SettingsPanel() => refresh = Refresh;

    private static StudySettings Settings => StudySettings.Current;

    protected override void OnEnable()
    {
        Settings.Changed += refresh;
        // Changes made while the panel was disabled did not reach it, so the captions are brought
        // up to date here.
        Refresh();
    }

    /// <summary>
    /// Without this, each reopening would add one more handler and every change would rewrite the
    /// captions several times.
    /// </summary>
    protected override void OnDisable() => Settings.Changed -= refresh;

    public void toggleTextSize() => Settings.TextSize = Settings.NextTextSize();

    public void toggleToneColours() => Settings.ToneColours = !Settings.ToneColours;

    public void toggleQuizPinyin() => Settings.QuizPinyin = !Settings.QuizPinyin;

    public void toggleCardAudio() => Settings.CardAudioOnFlip = !Settings.CardAudioOnFlip;

    public void toggleSound() => Settings.Sound = !Settings.Sound;

    public void toggleDarkTheme() => Settings.DarkTheme = !Settings.DarkTheme;

    /// <summary>Writes each setting's state into its caption.</summary>
    public void Refresh()
    {
        var s = Settings;
        Set(textSizeText, "Text size: " + s.TextSize.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %");
        Set(toneColoursText, "Tone colours: " + OnOff(s.ToneColours));
        Set(quizPinyinText, "Pinyin over questions: " + OnOff(s.QuizPinyin));
        Set(cardAudioText, "Card audio on flip: " + OnOff(s.CardAudioOnFlip));
        Set(soundText, "Sound: " + OnOff(s.Sound));
        Set(darkThemeText, "Dark theme: " + OnOff(s.DarkTheme));
    }

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static void Set(Text? text, string value)
    {
        // A caption that was not assigned is skipped, so a layout may leave some out.
        if (text != null) text.Value = value;
    }
}
