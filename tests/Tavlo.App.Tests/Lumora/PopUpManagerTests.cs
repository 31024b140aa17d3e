/*
 * Checks PopUpManager, which opens chosen content in a panel over a dimmed overlay and animates
 * the panel through its CanvasAnimation. show activates the overlay, panel and one content entry
 * and grows the panel in; hide swells it, shrinks it away and closes the overlay a frame later. A
 * screen can also start with content open, depending on the previous scene. Most tests use Build,
 * while two lay out the elements by hand to cover a missing animation and an overlay that starts
 * hidden.
 */
using System.Numerics;
using Lumora;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Lumora;

public class PopUpManagerTests
{
    /// <summary>
    /// Not readonly, because the hide test replaces it with a Stage of another frame length before
    /// calling Build.
    /// </summary>
    private Stage stage = new();
    private PopUpManager manager = null!;
    private Element overlay = null!, panel = null!, message = null!, confirm = null!;

    /// <summary>
    /// setup creates the PopUp panel, so it has to run before the Find that looks it up. Content,
    /// rules and previousScene are assigned inside the callback because the manager picks its
    /// starting content by the time the stage is built.
    /// </summary>
    private void Build(string? previous = null, params (string Scene, int Index)[] rules)
    {
        stage.Build(root =>
        {
            overlay = root.AddChild("PopUpOverlay");
            manager = overlay.AddComponent<PopUpManager>();
            manager.setup();
            panel = overlay.Find("PopUp")!;
            message = panel.AddChild("Message");
            confirm = panel.AddChild("Confirm");
            manager.content = [message, confirm];
            manager.scenesWhichPreventHide = rules.Select(r => new PopUpManager.ScenesWhichPreventHide { sceneName = r.Scene, popUpIndex = r.Index }).ToArray();
            manager.previousScene = () => previous;
        });
    }

    [Fact]
    public void The_layout_is_a_dimmed_overlay_past_the_screen_edges_with_a_springy_panel_over_it()
    {
        Build();
        Assert.False(overlay.ActiveSelf);
        Assert.Equal(PopUpManager.DimColor, overlay.GetComponent<Image>()!.Color);
        Assert.Equal(new Color(0, 0, 0, 0.5f), PopUpManager.DimColor);
        manager.show(0);
        // Sizes are read after show, because the overlay is inactive once built.
        Assert.Equal(new Vector2(1090, 1930), overlay.Size);
        Assert.Equal(overlay.Size, panel.Size);
        var animation = panel.GetComponent<CanvasAnimation>()!;
        Assert.True(animation.disableTransparent);
        Assert.NotNull(animation.bounceAnimation);
        Assert.Same(animation, manager.popUp);
    }

    [Fact]
    public void Showing_grows_the_panel_in_over_a_second_and_a_second_show_keeps_the_first_content_open()
    {
        Build();
        manager.show(0);
        Assert.True(overlay.ActiveSelf && panel.ActiveSelf && message.ActiveSelf);
        Assert.False(confirm.ActiveSelf);
        Assert.Equal(0f, panel.LocalScale.X);
        // The panel is opaque while its scale is still 0: it appears by growing, not by fading.
        Assert.Equal(1f, Stage.Alpha(panel));
        float largest = 0;
        // Samples the first 63 of 64 frames to catch the overshoot. The animation must still be
        // playing after them and land exactly on scale 1 in the last one.
        for (int i = 0; i < 63; i++)
        {
            stage.Frames(1);
            largest = MathF.Max(largest, panel.LocalScale.X);
        }
        Assert.True(largest > 1.05f, "the springy grow-in overshoots its resting size");
        Assert.True(manager.popUp!.isPlaying());
        stage.Frames(1);
        Assert.Equal(Vector3.One, panel.LocalScale);

        // Showing a second entry adds it to the open panel; the first is not closed.
        manager.show(1);
        Assert.True(message.ActiveSelf && confirm.ActiveSelf);
    }

    [Fact]
    public void Hiding_swells_the_panel_then_shrinks_it_away_and_closes_the_overlay()
    {
        // Frames of 0.01 s make the stages of the hide fall on whole frames, and the grow-in takes
        // 100 of them.
        stage = new Stage(0.01f);
        Build();
        manager.show(0);
        stage.Frames(100);

        manager.hide();
        // The repeated call must not restart or disturb the hide; the frame counts below hold for
        // a single one.
        manager.hide();

        // The swell is at 1.5 after 0.09 s and the panel is gone at 0.30 s. The overlay closes one
        // frame after that.
        stage.Frames(9);
        Assert.Equal(1.5f, panel.LocalScale.X, 3);
        stage.Frames(21);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0f, panel.LocalScale.X);
        stage.Frames(1);
        Assert.False(overlay.ActiveSelf);
        Assert.False(message.ActiveSelf);
        stage.Frames(10);
        Assert.False(overlay.ActiveSelf);

        manager.show(1);
        Assert.Equal(0f, panel.LocalScale.X);
        // The grow-in after a hide again takes its full 100 frames, so nothing of the earlier
        // animations shortens it.
        stage.Frames(99);
        Assert.True(manager.popUp!.isPlaying());
        stage.Frames(1);
        Assert.Equal(Vector3.One, panel.LocalScale);
        Assert.True(overlay.ActiveSelf && confirm.ActiveSelf);
        Assert.False(message.ActiveSelf);
    }

    [Fact]
    public void A_show_during_a_hide_keeps_the_overlay_open()
    {
        Build();
        manager.show(0);
        stage.Frames(64);
        manager.hide();
        stage.Frames(5);

        manager.show(0);
        // Long enough for both the interrupted hide and the new grow-in to end, so a leftover
        // close would be seen here.
        stage.Frames(100);

        Assert.True(overlay.ActiveSelf && panel.ActiveSelf && message.ActiveSelf);
        Assert.Equal(Vector3.One, panel.LocalScale);
    }

    [Theory]
    [InlineData("Login", true, false)]
    [InlineData("MainMenu", false, true)]
    [InlineData("History", false, false)]
    [InlineData(null, false, false)]
    public void A_screen_reached_from_a_named_screen_starts_with_the_first_matching_content_open(string? previous, bool messageOpen, bool confirmOpen)
    {
        // Login appears in two rules, for entries 0 and 1. Only the first takes effect, so confirm
        // must stay closed for it. No show is called: the panel is already at full scale, without
        // a grow-in.
        Build(previous, ("Login", 0), ("MainMenu", 1), ("Login", 1));
        Assert.Equal(messageOpen || confirmOpen, overlay.ActiveSelf);
        Assert.Equal(!(messageOpen || confirmOpen), manager.needToHide);
        Assert.Equal(messageOpen, message.ActiveSelf);
        Assert.Equal(confirmOpen, confirm.ActiveSelf);
        Assert.Equal(Vector3.One, panel.LocalScale);
    }

    [Fact]
    public void A_layout_whose_panel_has_no_animation_gets_one()
    {
        stage.Build(root =>
        {
            overlay = root.AddChild("PopUpOverlay");
            overlay.AddComponent<Image>().Color = PopUpManager.DimColor;
            // setup is not called here, so the panel below is a plain element and the manager has
            // to supply its animation itself.
            manager = overlay.AddComponent<PopUpManager>();
            panel = overlay.AddChild("PopUp");
            message = panel.AddChild("Message");
            manager.content = [message];
        });

        manager.show(0);
        stage.Frames(64);

        Assert.NotNull(manager.popUp);
        Assert.Equal(Vector3.One, panel.LocalScale);
        manager.hide();
        stage.Until(() => !overlay.ActiveSelf, "the overlay to close");
        Assert.False(message.ActiveSelf);
    }

    [Fact]
    public void An_overlay_built_hidden_shows_its_content_when_asked()
    {
        stage.Build(root =>
        {
            overlay = root.AddChild("PopUpOverlay");
            message = overlay.AddChild("Message");
            manager = overlay.AddComponent<PopUpManager>();
            manager.content = [message];
            // Deactivated during the build, after the manager was added, so show has to work on an
            // overlay that starts out inactive.
            overlay.SetActive(false);
        });

        manager.show(0);
        stage.Frames(64);

        Assert.True(overlay.ActiveSelf && message.ActiveSelf);
        // This layout has no child named PopUp, so the scale is read from whichever element the
        // manager's animation sits on.
        Assert.Equal(Vector3.One, manager.popUp!.Element.LocalScale);
    }
}
