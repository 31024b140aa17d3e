using System.Numerics;
using Tavlo.App.Kit;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Layout;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Quiz;

/// <summary>A Chinese text cell: one word's characters with its pinyin below, a tone mark, a new-word strip and a hint bubble while pressed.</summary>
/// <remarks>
/// Its preferred width is that of its wider line, so a size fitter on the cell and the grid around it
/// follow the text. The pinyin line is coloured by tone unless the student turned tone colours off.
/// </remarks>
public sealed class ChineseText2 : Component, ILayoutElement, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Design setting: the character colour of a new word.</summary>
    public Color newWordColor = Theme.Accent;
    /// <summary>Design settings: the tone mark pictures of tones 1 to 4.</summary>
    public Picture? topi1, topi2, topi3, topi4;

    /// <summary>The pinyin as shown ("_" turned into spaces).</summary>
    public string latin = "";
    public Text? mandarinText, latinText, hintTextLatin, hintTextMandarin;
    public bool newWord, showHint, stopSymbol;
    public Element? hint;
    public Image? topiImage;
    public Image? colorImage;
    /// <summary>The tone code last given to <see cref="setText"/>.</summary>
    public string kodeTopi = "";

    private Color topiColor = Color.White;
    private bool topiColorKnown;

    protected override void Awake() => Fetch();

    /// <summary>Fills the cell: characters, pinyin (shown or not), hint texts and the tone mark.</summary>
    public void setText(string _mandarin, string _latin, string _topi, bool _showLatin, bool _showHint, bool _showTopi)
    {
        Fetch();
        _mandarin ??= "";
        _topi ??= "";
        latin = (_latin ?? "").Replace('_', ' ');
        if (mandarinText != null) mandarinText.Value = _mandarin;
        SetLatinLine(_showLatin ? latin : "");
        if (hintTextMandarin != null) hintTextMandarin.Value = _mandarin;
        if (hintTextLatin != null) hintTextLatin.Value = latin;
        showHint = _showHint;
        kodeTopi = _topi;
        if (topiImage == null) return;
        bool noCode = _topi.Length == 0 || _topi == "0";
        if (_showTopi && !noCode)
        {
            SetTopiPicture(_topi);
            return;
        }
        topiImage.Element.SetActive(_showTopi);
        if (noCode)
        {
            topiImage.Picture = topi1;
            topiImage.Color = Color.Clear; // keeps its place without being seen
        }
    }

    public string getLatin() => latin;

    /// <summary>For cells shown without their pinyin (the study setting): the characters sit in the middle of the cell, not at its foot.</summary>
    public void centreWithoutLatin()
    {
        Fetch();
        if (mandarinText == null) return;
        latinText?.Element.SetActive(false);
        var line = mandarinText.Element;
        float bottom = (Element.SizeDelta.Y - line.SizeDelta.Y) / 2;
        if (bottom > line.AnchoredPosition.Y) line.AnchoredPosition = new System.Numerics.Vector2(line.AnchoredPosition.X, bottom);
    }

    /// <summary>Marks the word new (characters in the new-word colour, red strip) or known (green strip).</summary>
    public void setAsNewWord(bool value)
    {
        newWord = value;
        if (value && mandarinText != null) mandarinText.Color = newWordColor;
        if (colorImage != null) colorImage.Color = value ? Theme.Error : Theme.Success;
    }

    public void setAsStopSymbol() => stopSymbol = true;

    public bool isStopSymbol() => stopSymbol;

    public bool isNewWord() => newWord;

    public void showLatin() => SetLatinLine(latin);

    public void hideLatin() => SetLatinLine("");

    /// <summary>Shows the tone mark of the code last set, or hides it when there is none.</summary>
    public void showTopi()
    {
        if (topiImage == null) return;
        if (kodeTopi.Length == 0 || kodeTopi == "0")
        {
            topiImage.Element.SetActive(false);
            return;
        }
        topiImage.Element.SetActive(true);
        SetTopiPicture(kodeTopi);
    }

    public void hideTopi() => topiImage?.Element.SetActive(false);

    /// <summary>Sets the tone mark's height, keeping its width.</summary>
    public void setTopiHeight(float h)
    {
        if (topiImage != null) topiImage.Element.SizeDelta = new Vector2(topiImage.Element.SizeDelta.X, h);
    }

    /// <summary>The wider of the two lines (with their insets), at the cell's own height.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            float width = MathF.Max(LineWidth(mandarinText), LineWidth(latinText));
            return new Vector2(width, Element.SizeDelta.Y);
        }
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (showHint && latin.Length > 0) hint?.SetActive(true);
    }

    public void OnPointerUp(PointerEventData data) => hint?.SetActive(false);

    private void Fetch()
    {
        mandarinText = Element.Find("Mandarin")?.GetComponent<Text>();
        latinText = Element.Find("Latin")?.GetComponent<Text>();
        hint = Element.Find("HintBg");
        hintTextLatin = Element.Find("HintBg/Latin")?.GetComponent<Text>();
        hintTextMandarin = Element.Find("HintBg/Mandarin")?.GetComponent<Text>();
        colorImage = Element.Find("Color")?.GetComponent<Image>();
        topiImage = Element.Find("Topi")?.GetComponent<Image>();
        if (topiImage != null && !topiColorKnown)
        {
            topiColor = topiImage.Color;
            topiColorKnown = true;
        }
        hint?.SetActive(false);
    }

    private void SetTopiPicture(string code)
    {
        var picture = code switch
        {
            "1" => topi1,
            "2" => topi2,
            "3" => topi3,
            "4" => topi4,
            _ => null,
        };
        if (picture == null || topiImage == null) return;
        topiImage.Picture = picture;
        topiImage.Color = topiColor; // undo the transparency an earlier empty code left
    }

    // The pinyin line, coloured by tone; it is shown only when it has text (a single space keeps it, blank).
    private void SetLatinLine(string value)
    {
        if (latinText == null) return;
        string shown = value;
        bool coloured = PinyinTones.ColoursOn() && PinyinTones.TryColour(value, out shown);
        latinText.RichText = coloured;
        latinText.Value = shown;
        latinText.Element.SetActive(value.Length > 0);
    }

    private static float LineWidth(Text? text)
    {
        if (text == null || !text.Element.ActiveSelf) return 0;
        var e = text.Element;
        // A line stretched across the cell adds its insets to the text's own width.
        float insets = e.AnchorMin.X != e.AnchorMax.X ? -e.SizeDelta.X : 0;
        return text.PreferredSize.X + insets;
    }
}
