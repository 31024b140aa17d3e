/*
 * Switches the history between quiz modes from a small panel. Start disables the current mode's
 * button, wires the clicks and folds the panel away through ModeClick, which later toggles it. The
 * three mode buttons all end in Choose, which stores the mode in GameSingleton and reloads the
 * active screen, so the next Start reads the new mode.
 */
using Lumora;
using Tavlo.App.Core;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Scores;

/// <summary>The history's mode choice: a button opens a small panel with one button per mode; a choice reloads the screen in that mode.</summary>
public sealed class HistoryModeSwitcher : Component
{
    public Button? modeBtn;
    public Button? mainBtn;
    public Button? extraBtn;
    public Button? extendedBtn;
    public CanvasAnimation? selection;
    /// <summary>
    /// True at first because the panel is built open: the ModeClick call in Start then takes the
    /// closing branch.
    /// </summary>
    public bool expanded = true;
    public OpacityGroup? modeCG;

    protected override void Start()
    {
        var mode = GameSingleton.instance?.mode;
        var current = mode == "Main" ? mainBtn : mode == "Extra" ? extraBtn : mode == "Extended" ? extendedBtn : null;
        if (current != null) current.Interactable = false;
        modeBtn?.OnClick.AddListener(ModeClick);
        mainBtn?.OnClick.AddListener(MainClick);
        extraBtn?.OnClick.AddListener(ExtraClick);
        extendedBtn?.OnClick.AddListener(ExtendedClick);
        modeCG = modeBtn?.GetComponent<OpacityGroup>();
        extendedBtn?.Element.SetActive(AccountData.ExtendedClass);
        ModeClick();
    }

    /// <summary>Opens or closes the selection panel; ignored while it animates.</summary>
    public void ModeClick()
    {
        if (selection == null || selection.isPlaying()) return;
        if (expanded)
        {
            expanded = false;
            selection.bounceOut(false, false);
            if (modeCG != null) modeCG.Alpha = 0.5f;
        }
        else
        {
            expanded = true;
            selection.Element.SetActive(true);
            selection.bounceIn(true, false);
            if (modeCG != null) modeCG.Alpha = 1;
        }
    }

    public void MainClick() => Choose("Main");

    public void ExtraClick() => Choose("Extra");

    public void ExtendedClick() => Choose("Extended");

    private void Choose(string mode)
    {
        var app = GameSingleton.instance;
        // The route is claimed before the mode is written, so a refused click leaves the stored
        // mode matching the screen still shown.
        if (app == null || !app.TryBeginRoute()) return;
        app.mode = mode;
        app.loadScene(Engine.Screens.ActiveName ?? "", ContentType.NONE);
    }
}
