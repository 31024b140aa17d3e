using System.Collections;
using System.Globalization;
using Lumora;
using Tavlo.App.Screens;
using Tavlo.App.Shell;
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
public sealed class QuizItem : Component, IPointerClickHandler, IClonable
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
    /// <summary>The quiz engine of the screen, if any.</summary>
    public QuizManager? manager;
    /// <summary>The correction review of the screen, if any.</summary>
    public IChineseTextTemplateSource? review;
    public List<ChineseText2> cTextList = new();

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
        if (useCText)
        {
            myText?.Element.SetActive(false);
            generateCText(content);
        }
        numText = numPos == NumberPosition.LEFT ? leftNumText : rightNumText;
        leftNumText?.Element.Parent?.SetActive(numPos == NumberPosition.LEFT);
        rightNumText?.Element.Parent?.SetActive(numPos == NumberPosition.RIGHT);
        if (numText != null) numText.Value = "";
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
        bool anyPinyin = false;
        // Without pinyin over the characters the student practises reading them.
        bool showPinyin = StudySettings.Current.QuizPinyin;
        foreach (var word in CellMarkup.Read(_content ?? ""))
        {
            anyPinyin |= !string.IsNullOrWhiteSpace(word.Pinyin.Replace('_', ' '));
            var copy = Element.Instantiate(template, cTextContainer);
            copy.SetActive(true);
            var cell = copy.GetComponent<ChineseText2>();
            if (cell == null) continue;
            cell.setText(word.Chinese, word.Pinyin, word.ToneCode, showPinyin, false, false);
            cell.setAsNewWord(false);
            cTextList.Add(cell);
        }
        if (!anyPinyin || !showPinyin)
        {
            foreach (var cell in cTextList) cell.centreWithoutLatin();
        }
        if (Element.ActiveInHierarchy) StartRoutine(PrepareCells());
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
