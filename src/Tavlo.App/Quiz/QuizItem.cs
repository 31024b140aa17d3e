using System.Collections;
using System.Globalization;
using Lumora;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.Course;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Scheduling;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Quiz;

/// <summary>One clickable tile of a quiz page (a question, an answer or a correction): text or text cells, a number badge, a background colour.</summary>
/// <remarks>
/// A click toggles the selection and raises <see cref="ItemSelectEvent"/> or <see cref="ItemDeselectEven"/>.
/// The item takes the click as a pointer handler beside its button (whose clickability it honours),
/// because copies of a template's button share one click event.
/// </remarks>
public sealed class QuizItem : Component, IPointerClickHandler, IClonable, ISelectable
{
    /// <summary>Which number badge the item uses.</summary>
    public enum NumberPosition
    {
        LEFT = 0,
        RIGHT = 1,
        NONE = 2,
    }

    private static readonly Color PairedBadge = Color.FromHex("#F27D00FF");

    /// <summary>Raised by a click that selects the item.</summary>
    public event Action<QuizItem>? ItemSelectEvent;

    /// <summary>Raised by a click that deselects the item.</summary>
    public event Action<QuizItem>? ItemDeselectEven;

    /// <summary>The text the item was initialised with, untrimmed.</summary>
    public string content = "";
    public Text? myText;
    public Element? cTextContainer;
    public Text? leftNumText, rightNumText;
    /// <summary>The badge text in use.</summary>
    public Text? numText;
    public string myFont = Theme.Font;
    public Button? myButton;
    public Image? myImage;
    public Color myColor = Color.White;
    public bool isSelected;

    bool ISelectable.IsSelected => isSelected;
    /// <summary>The quiz engine of the screen, if any.</summary>
    public QuizManager? manager;
    /// <summary>The correction review of the screen, if any.</summary>
    public IChineseTextTemplateSource? review;
    public List<ChineseText2> cTextList = new();
    /// <summary>True when the text is shown plain and wrapped (it has no pinyin), not as cells.</summary>
    public bool plainText;
    private bool alignedTop;

    // Space above and below the text or the cells inside the tile.
    private const float TextInset = 12;
    private const float CellInset = 16;

    private bool _interactable = true;
    private int _number;
    private bool fetched;

    /// <summary>Whether the item's button can be clicked.</summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            Fetch();
            if (myButton != null) myButton.Interactable = value;
        }
    }

    /// <summary>The number shown in the badge; 0 shows nothing.</summary>
    public int number
    {
        get => _number;
        set
        {
            _number = value;
            if (numText != null) numText.Value = value == 0 ? "" : value.ToString(CultureInfo.InvariantCulture);
        }
    }

    void IClonable.OnCloned(Component original)
    {
        cTextList = new List<ChineseText2>();
        ItemSelectEvent = null;
        ItemDeselectEven = null;
        fetched = false;
    }

    protected override void Awake() => Fetch();

    protected override void OnEnable()
    {
        if (cTextList.Count > 0) StartRoutine(PrepareCells());
    }

    /// <summary>Sets the item up with its text and font, its badge, and whether the text is shown as cells.</summary>
    public void initialize(string _content, string _font, NumberPosition numPos, bool useCText)
    {
        Fetch();
        content = _content ?? "";
        myFont = _font ?? Theme.Font;
        if (myText != null)
        {
            myText.Font = myFont;
            myText.Value = content;
        }
        plainText = !useCText || !HasPinyin(content);
        if (!plainText)
        {
            myText?.Element.SetActive(false);
            generateCText(content);
        }
        else if (myText != null)
        {
            // A text without pinyin reads as one wrapped text, without empty pinyin rows.
            myText.Element.SetActive(true);
            myText.Value = content.Trim();
            myText.Wrap = true;
            // The tile grows to the text, so the text keeps its size (a long one a smaller one) instead of shrinking to fit.
            myText.BestFit = false;
        }
        numText = numPos == NumberPosition.LEFT ? leftNumText : rightNumText;
        leftNumText?.Element.Parent?.SetActive(numPos == NumberPosition.LEFT);
        rightNumText?.Element.Parent?.SetActive(numPos == NumberPosition.RIGHT);
        if (numText != null) numText.Value = "";
    }

    /// <summary>True when a word of the cell markup has pinyin.</summary>
    public static bool HasPinyin(string text)
    {
        foreach (var word in CellMarkup.Read(text ?? ""))
        {
            if (!string.IsNullOrWhiteSpace(word.Pinyin.Replace('_', ' '))) return true;
        }
        return false;
    }

    /// <summary>The height the tile needs for its whole text at the tile's width: the wrapped text's, or the cells' rows'.</summary>
    public float neededHeight()
    {
        Fetch();
        if (plainText)
        {
            if (myText == null || !myText.Element.ActiveSelf) return 0;
            FitLongText();
            return myText.PreferredSize.Y + 2 * TextInset;
        }
        var grid = cTextContainer?.GetComponent<CustomGridLayout>();
        return grid != null && grid.applied ? grid.targetParentHeight + 2 * CellInset : 0;
    }

    // A text of many lines (a gloss of many meanings) takes a smaller size before its tile grows tall.
    private void FitLongText()
    {
        if (myText == null) return;
        float width = myText.Element.Rect.Width;
        if (width <= 0) return;
        float full = Engine.TextMeasurer.Measure(myText.PlainText, myText.Font, BodySize, width).Y;
        float size = full > LongTextLines * Engine.TextMeasurer.LineHeight(myText.Font, BodySize) + 0.5f ? LongTextSize : BodySize;
        myText.MaxSize = size;
        myText.FontSize = size;
    }

    private const float BodySize = Theme.Body;
    private const float LongTextSize = Theme.Caption;
    private const int LongTextLines = 4;

    /// <summary>Puts the text or the cells at the top of the tile (a tile taller than the page) or in its middle.</summary>
    public void alignTop(bool top)
    {
        Fetch();
        if (top == alignedTop) return;
        alignedTop = top;
        if (myText != null) myText.Alignment = top ? TextAnchor.UpperCenter : TextAnchor.MiddleCenter;
        if (cTextContainer == null) return;
        float y = top ? 1 : 0.5f;
        cTextContainer.AnchorMin = new System.Numerics.Vector2(cTextContainer.AnchorMin.X, y);
        cTextContainer.AnchorMax = new System.Numerics.Vector2(cTextContainer.AnchorMax.X, y);
        cTextContainer.Pivot = new System.Numerics.Vector2(0.5f, y);
        cTextContainer.AnchoredPosition = new System.Numerics.Vector2(cTextContainer.AnchoredPosition.X, top ? -CellInset : 0);
    }

    /// <summary>The text without leading and trailing white space; answers and the pairing string compare this.</summary>
    public string getOriginalContent() => content.Trim();

    /// <summary>Makes one Chinese text cell per word of the text's cell markup inside "CTextContainer".</summary>
    public void generateCText(string _content)
    {
        Fetch();
        var template = manager?.chineseTextTemplate ?? review?.chineseTextTemplate;
        if (template == null || cTextContainer == null)
        {
            Log.Warning("Quiz item has no Chinese text cell template or container; its text is shown plain.");
            myText?.Element.SetActive(true);
            return;
        }
        // Without pinyin over the characters the student practises reading them.
        bool showPinyin = StudySettings.Current.QuizPinyin;
        foreach (var word in WithPunctuationAttached(CellMarkup.Read(_content ?? "")))
        {
            var copy = Element.Instantiate(template, cTextContainer);
            copy.SetActive(true);
            var cell = copy.GetComponent<ChineseText2>();
            if (cell == null) continue;
            cell.setText(word.Chinese, word.Pinyin, word.ToneCode, showPinyin, false, false);
            cell.setAsNewWord(false);
            cTextList.Add(cell);
        }
        if (!showPinyin)
        {
            foreach (var cell in cTextList) cell.centreWithoutLatin();
        }
        if (Element.ActiveInHierarchy) StartRoutine(PrepareCells());
    }

    // A mark that closes ("，", "！", "”") stays with the word before it and one that opens ("“", "（") with the word after,
    // so that no cell row starts with a comma or ends with an opening quote.
    private static List<CellWord> WithPunctuationAttached(List<CellWord> words)
    {
        var joined = new List<CellWord>(words.Count);
        string opening = "";
        foreach (var word in words)
        {
            bool bare = string.IsNullOrWhiteSpace(word.Pinyin.Replace('_', ' ')) && word.Chinese.Trim().Length > 0;
            if (bare && IsAll(word.Chinese, closing: true) && joined.Count > 0)
            {
                var last = joined[^1];
                joined[^1] = last with { Chinese = last.Chinese + word.Chinese };
                continue;
            }
            if (bare && IsAll(word.Chinese, closing: false))
            {
                opening += word.Chinese;
                continue;
            }
            joined.Add(opening.Length > 0 ? word with { Chinese = opening + word.Chinese } : word);
            opening = "";
        }
        if (opening.Length > 0) joined.Add(new CellWord(opening, " ", ""));
        return joined;
    }

    private static bool IsAll(string text, bool closing)
    {
        foreach (char c in text)
        {
            var cls = Tavlo.Platform.TextLayout.LineBreakRules.ClassOf(c);
            bool isClosing = cls is Tavlo.Platform.TextLayout.LineBreakClass.CL or Tavlo.Platform.TextLayout.LineBreakClass.CP
                or Tavlo.Platform.TextLayout.LineBreakClass.EX or Tavlo.Platform.TextLayout.LineBreakClass.IS or Tavlo.Platform.TextLayout.LineBreakClass.NS
                || c is '”' or '’' or '»';
            bool isOpening = cls is Tavlo.Platform.TextLayout.LineBreakClass.OP || c is '“' or '‘' or '«';
            if (closing ? !isClosing : !isOpening) return false;
        }
        return true;
    }

    /// <summary>The click: deselects a selected item, otherwise selects it.</summary>
    public void itemClicked()
    {
        if (isSelected)
        {
            isSelected = false;
            ItemDeselectEven?.Invoke(this);
        }
        else
        {
            isSelected = true;
            ItemSelectEvent?.Invoke(this);
        }
    }

    public void OnPointerClick(PointerEventData data) => Press();

    /// <summary>A click from code (the keyboard): ignored while the item's button cannot be clicked.</summary>
    public void Press()
    {
        if (myButton != null && !myButton.IsInteractableNow) return;
        itemClicked();
    }

    /// <summary>Not selected, white background, black text.</summary>
    public void resetItem()
    {
        isSelected = false;
        setColor(Color.White);
        Element.Find("Mark")?.SetActive(false);
    }

    /// <summary>Shows the sign of a marked answer: a tick when right, a cross when wrong.</summary>
    public void setMark(bool right)
    {
        var mark = Element.Find("Mark");
        var image = mark?.GetComponent<Image>();
        if (mark == null || image == null) return;
        image.Picture = right ? AnswerMarks.Tick : AnswerMarks.Cross;
        mark.SetAsLastSibling();
        mark.SetActive(true);
    }

    /// <summary>The sign shown: true for a tick, false for a cross, null when the item carries none.</summary>
    public bool? Mark
    {
        get
        {
            var mark = Element.Find("Mark");
            if (mark == null || !mark.ActiveSelf) return null;
            return mark.GetComponent<Image>()?.Picture == AnswerMarks.Tick;
        }
    }

    /// <summary>Sets the background colour; the text takes its inverse.</summary>
    public void setColor(Color color)
    {
        Fetch();
        myColor = color;
        if (myImage != null) myImage.Color = color;
        if (myText != null) myText.Color = Inverse(color);
    }

    public Color getColor() => myColor;

    public void setNumber(int num) => number = num;

    public int getNumber() => number;

    public void setAsDeselected() => isSelected = false;

    /// <summary>Colours the badge in use orange while paired, white otherwise.</summary>
    public void setPaired(bool paired)
    {
        var badge = numText?.Element.Parent?.GetComponent<Image>();
        if (badge != null) badge.Color = paired ? PairedBadge : Color.White;
    }

    /// <summary>The text colour for a background: (1 − r, 1 − g, 1 − b, 1).</summary>
    public static Color Inverse(Color c) => new(1 - c.R, 1 - c.G, 1 - c.B, 1);

    // The cells stay invisible while they take their sizes, then the grid lays them out once more.
    private IEnumerator PrepareCells()
    {
        if (cTextContainer == null) yield break;
        var group = cTextContainer.GetComponent<OpacityGroup>() ?? cTextContainer.AddComponent<OpacityGroup>();
        var grid = cTextContainer.GetComponent<CustomGridLayout>();
        group.Alpha = 0;
        cTextContainer.SetActive(false);
        yield return new WaitForSeconds(0.5f);
        cTextContainer.SetActive(true);
        yield return new WaitForSeconds(0.1f);
        if (grid != null) grid.Enabled = false;
        yield return new WaitForSeconds(0.5f);
        if (grid != null) grid.Enabled = true;
        group.Alpha = 1;
    }

    private void Fetch()
    {
        if (fetched || Element == null) return;
        fetched = true;
        manager = Engine.FindFirst<QuizManager>(includeInactive: true);
        review = Engine.FindFirst<IChineseTextTemplateSource>(includeInactive: true);
        myButton = GetComponent<Button>();
        myImage = GetComponent<Image>();
        if (myImage != null) myColor = myImage.Color;
        myText = Element.GetComponentInChildren<Text>(includeInactive: true);
        cTextContainer = Element.Find("CTextContainer");
        leftNumText = Element.Find("LeftNum/Text")?.GetComponent<Text>();
        rightNumText = Element.Find("RightNum/Text")?.GetComponent<Text>();
        if (myText != null) myText.Color = Inverse(myColor);
        if (myButton != null) myButton.Interactable = _interactable;
    }
}
