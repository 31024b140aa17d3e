using System.Collections;
using Lumora;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.Course;
using Tavlo.Platform.Audio;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Vocab;

/// <summary>One flip card: the characters on the front, pinyin and English on the back, a fail button that marks it red, and its spoken word on the back when there is one.</summary>
/// <remarks>
/// Children: "VocabBtn" (the face, with a canvas and a flip animation), "VocabBtn/SideA/Mandarin",
/// "VocabBtn/SideB/PinYin", "VocabBtn/SideB/English", "VocabBtn/FailBtn" and, optional,
/// "VocabBtn/SideB/SpeakBtn". Each control takes its clicks through a <see cref="CardTap"/>.
/// </remarks>
public sealed class Vocab : Component, IClonable
{
    /// <summary>The front: Chinese characters (or pinyin in pinyin-only form).</summary>
    public string sideA = "";
    /// <summary>The back: pinyin, "-", English.</summary>
    public string sideB = "";
    public CanvasAnimation? canvasAnimation;
    public Button? vocabBtn;
    public Button? failBtn;
    /// <summary>False while the front shows, true while the back shows.</summary>
    public bool switchSide;
    /// <summary>True while a flip runs.</summary>
    public bool isSwitching;
    public VocabManager? manager;
    public Element? sideAObj, sideBObj;
    public Text? mandarinText;
    public Text? pinyinText, englishText;
    /// <summary>The characters again on the back ("VocabBtn/SideB/Mandarin"), above the pinyin.</summary>
    public Text? backMandarinText;
    public bool pinyinOnly;
    /// <summary>The speaker button on the back; shown only when the card has a spoken file and the host can play it.</summary>
    public Button? speakBtn;
    /// <summary>The full path of the card's spoken file, or null when it has none.</summary>
    public string? audioPath;
    /// <summary>True while the card is marked red.</summary>
    public bool failed;
    /// <summary>True once the back has been shown.</summary>
    public bool turned;

    private Image? failImage;
    private Image? face;
    private Color faceColor = Color.White;
    private bool fetched;
    private bool speakAfterFlip;

    public void OnCloned(Component original)
    {
        fetched = false;
        isSwitching = false;
        switchSide = false;
        failed = false;
        turned = false;
        manager = null;
    }

    protected override void Awake() => Fetch();

    protected override void Start()
    {
        manager ??= Engine.FindFirst<VocabManager>(includeInactive: true);
        var card = new VocabCard(sideA, sideB, pinyinOnly, 0);
        if (mandarinText != null) mandarinText.Value = sideA;
        if (englishText != null) englishText.Value = card.English;
        // The back shows the characters with their pinyin and meaning; a pinyin-only card has no characters to show.
        if (backMandarinText != null)
        {
            backMandarinText.Value = pinyinOnly ? "" : sideA;
            backMandarinText.Element.SetActive(!pinyinOnly);
        }
        ApplyColours();
        sideBObj?.SetActive(false);
        sideAObj?.SetActive(true);
        if (pinyinOnly) pinyinOnlyMode();
        SetTap(vocabBtn, vocabClick);
        SetTap(failBtn, failClick);
        SetTap(speakBtn, speakClick);
        speakBtn?.Element.SetActive(audioPath != null && Player.IsAvailable);
    }

    protected override void OnDisable()
    {
        // Hidden mid-flip, the engine ends the flip routine: the card must not stay busy for ever.
        if (isSwitching) StopFlip();
    }

    /// <summary>The card face: flips to the other side; ignored while a flip runs.</summary>
    public void vocabClick()
    {
        if (isSwitching || canvasAnimation == null) return;
        StopAllRoutines();
        speakAfterFlip = false;
        // Busy from the tap on, so a second tap in the same frame is ignored too.
        isSwitching = true;
        StartRoutine(Flip());
    }

    /// <summary>The fail button: puts the card on the fail list (which colours it red), or takes a red card off it.</summary>
    public void failClick()
    {
        manager ??= Engine.FindFirst<VocabManager>(includeInactive: true);
        if (manager == null) return;
        if (manager.failList.Contains(this)) manager.removeFromFailList(this);
        else manager.addToFailList(this);
    }

    /// <summary>The speaker button: plays the card's spoken file.</summary>
    public void speakClick()
    {
        if (switchSide) Speak();
    }

    /// <summary>The audio key: speaks the card's word, turning the card to its back first when it shows its front.</summary>
    public void audioKey()
    {
        if (audioPath == null) return;
        if (switchSide)
        {
            Speak();
        }
        else if (!isSwitching)
        {
            vocabClick();
            // Turned by the key, the card speaks once it shows its back, even with audio on flip off.
            speakAfterFlip = true;
        }
    }

    /// <summary>True when the card has a spoken word that this device can play.</summary>
    public bool HasAudio => audioPath != null && Player.IsAvailable;

    private void Speak()
    {
        if (audioPath == null || !StudySettings.Current.Sound) return;
        if (!Player.Play(audioPath)) Log.Warning("The card's sound could not be played: " + Path.GetFileName(audioPath));
    }

    /// <summary>Red texts and the active fail picture.</summary>
    public void failModeColor()
    {
        failed = true;
        ApplyColours();
    }

    /// <summary>Normal texts and the inactive fail picture.</summary>
    public void normalModeColor()
    {
        failed = false;
        ApplyColours();
    }

    /// <summary>Shows the front (ending a flip under way), so the card comes into view front first.</summary>
    public void revertToSideA()
    {
        if (isSwitching) StopFlip();
        switchSide = false;
        sideAObj?.SetActive(true);
        sideBObj?.SetActive(false);
    }

    /// <summary>The card shows pinyin on its front, in the pinyin text's font.</summary>
    public void pinyinOnlyMode()
    {
        pinyinOnly = true;
        if (mandarinText != null && pinyinText != null) mandarinText.Font = pinyinText.Font;
    }

    private IEnumerator Flip()
    {
        canvasAnimation!.flip(FlipAnimation.FlipDirection.FLIP_RIGHT);
        // A flip stopped before it turned back never reaches that phase; the card is then free again.
        while (canvasAnimation.getFlipPhase() != FlipAnimation.FlipPhase.TURN_BACK)
        {
            if (!canvasAnimation.isPlaying())
            {
                isSwitching = false;
                yield break;
            }
            yield return null;
        }
        switchSide = !switchSide;
        turned |= switchSide;
        sideAObj?.SetActive(!switchSide);
        sideBObj?.SetActive(switchSide);
        if (switchSide)
        {
            manager ??= Engine.FindFirst<VocabManager>(includeInactive: true);
            manager?.cardStudied();
            if (speakAfterFlip || StudySettings.Current.CardAudioOnFlip) Speak();
        }
        speakAfterFlip = false;
        while (canvasAnimation.isPlaying()) yield return null;
        isSwitching = false;
    }

    private void StopFlip()
    {
        StopAllRoutines();
        canvasAnimation?.flipAnimation?.stopAnimation();
        isSwitching = false;
    }

    private void ApplyColours()
    {
        var card = new VocabCard(sideA, sideB, pinyinOnly, 0);
        var ink = failed ? Theme.Error : Theme.Ink;
        if (mandarinText != null) mandarinText.Color = ink;
        if (backMandarinText != null) backMandarinText.Color = ink;
        if (englishText != null) englishText.Color = failed ? Theme.Error : Theme.Muted;
        if (pinyinText != null)
        {
            // The tone colours give way to the red of a marked card.
            string shown = card.Pinyin;
            bool toned = !failed && PinyinTones.ColoursOn() && PinyinTones.TryColour(card.Pinyin, out shown);
            pinyinText.RichText = toned;
            pinyinText.Value = toned ? shown : card.Pinyin;
            pinyinText.Color = ink;
        }
        if (face != null) face.Color = failed ? FailedFace : faceColor;
        manager ??= Engine.FindFirst<VocabManager>(includeInactive: true);
        if (failImage != null && manager != null) failImage.Picture = failed ? manager.failActiveSprite : manager.failNotActiveSprite;
        if (failImage != null) failImage.Color = failed ? Theme.Error : Theme.Muted;
    }

    private static readonly Color FailedFace = Color.FromHex("#FDECEC");

    private void SetTap(Button? button, Action action)
    {
        if (button == null) return;
        var tap = button.GetComponent<CardTap>() ?? button.AddComponent<CardTap>();
        tap.onTap = action;
    }

    private IAudioPlayer Player => Engine.Services.Find<IAudioPlayer>() ?? NullAudioPlayer.Instance;

    private void Fetch()
    {
        if (fetched) return;
        fetched = true;
        var faceElement = Element.Find("VocabBtn");
        vocabBtn = faceElement?.GetComponent<Button>();
        canvasAnimation = faceElement?.GetComponent<CanvasAnimation>();
        face = faceElement?.GetComponent<Image>();
        if (face != null) faceColor = face.Color;
        failBtn = Element.Find("VocabBtn/FailBtn")?.GetComponent<Button>();
        failImage = failBtn?.Element.Find("Icon")?.GetComponent<Image>() ?? failBtn?.GetComponent<Image>();
        sideAObj = Element.Find("VocabBtn/SideA");
        sideBObj = Element.Find("VocabBtn/SideB");
        mandarinText = sideAObj?.Find("Mandarin")?.GetComponent<Text>();
        pinyinText = sideBObj?.Find("PinYin")?.GetComponent<Text>();
        englishText = sideBObj?.Find("English")?.GetComponent<Text>();
        backMandarinText = sideBObj?.Find("Mandarin")?.GetComponent<Text>();
        speakBtn = sideBObj?.Find("SpeakBtn")?.GetComponent<Button>();
    }
}
