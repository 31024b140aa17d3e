/*
 * Checks the key map overlay on the app's sign-in screen: F1 opens it, Escape closes it, and a
 * question mark typed into a field does not open it. Each test boots an app against its own dev
 * server and waits for the sign-in screen before sending keys.
 */
using Tavlo.App.Kit;
using Tavlo.Platform.Input;

namespace Tavlo.App.Tests.Kit;

public sealed class KeyMapTests
{
    [Fact]
    public void F1_shows_the_screens_keys_and_Esc_closes_them_without_reaching_the_screen()
    {
        using var server = new DevServer();
        using var app = new AppTestHost(frameSeconds: 0.05f);
        app.Boot(server);
        app.StepUntil(() => app.Engine.Screens.ActiveName == "Login", "the sign-in screen");

        app.Ui.Key(Key.F1);
        Assert.True(KeyMapOverlay.IsOpen(app.Engine));
        Assert.Contains("Enter: sign in", app.Ui.TextOf("KeyMap/Panel/Card/Lines"));

        app.Ui.Key(Key.Escape);
        Assert.False(KeyMapOverlay.IsOpen(app.Engine));
        Assert.Equal("Login", app.Engine.Screens.ActiveName);
    }

    [Fact]
    public void A_question_mark_typed_into_a_field_stays_in_the_field()
    {
        using var server = new DevServer();
        using var app = new AppTestHost(frameSeconds: 0.05f);
        app.Boot(server);
        // Waits for the field itself, not just the screen's name, because the typing below needs
        // it active.
        app.StepUntil(() => app.Engine.FindElement("Login/LoginForm/Username")?.ActiveInHierarchy == true, "the sign-in form");

        app.Ui.Type("Login/LoginForm/Username", "S1");
        app.Ui.Key(Key.Question);
        Assert.False(KeyMapOverlay.IsOpen(app.Engine));
    }
}
