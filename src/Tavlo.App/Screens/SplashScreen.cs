/*
 * Plays the splash as a routine begun in Start. The first logo fades in, holds and fades out; the
 * second only fades in, and the sign-in screen loads as soon as it is full.
 */
using System.Collections;
using Tavlo.App.Core;
using Tavlo.Platform.Device;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Screens;

/// <summary>The splash: two logos fade in and out (a tap hurries them), then the sign-in screen opens.</summary>
public sealed class SplashScreen : Component
{
    /// <summary>
    /// Each frame moves the opacity by DeltaTime / 1.5: at 60 frames a second that is about 0.011,
    /// or some 90 frames for a fade.
    /// </summary>
    private const float FadeSeconds = 1.5f;

    public OpacityGroup? icon1;
    public OpacityGroup? icon2;

    protected override void Start() => StartRoutine(Splash());

    private IEnumerator Splash()
    {
        var device = Engine.Services.Find<DeviceInfo>();
        if (device != null) device.KeepAwake = true;
        var input = Engine.Input;
        // Both icons must be set before Start runs: with either missing the routine ends here and
        // the sign-in screen is not loaded.
        if (icon1 == null || icon2 == null) yield break;
        while (icon1.Alpha < 1)
        {
            if (input.PointerPressedThisFrame) icon1.Alpha = 1;
            else icon1.Alpha += Engine.Clock.DeltaTime / FadeSeconds;
            yield return null;
        }
        yield return new Tavlo.Platform.Scheduling.WaitForSeconds(0.5f);
        while (icon1.Alpha > 0)
        {
            if (input.PointerPressedThisFrame)
            {
                icon1.Alpha = 0;
                // This tap also completes the second logo, so the loop after this one is skipped.
                icon2.Alpha = 1;
            }
            else
            {
                icon1.Alpha -= Engine.Clock.DeltaTime / FadeSeconds;
            }
            yield return null;
        }
        while (icon2.Alpha < 1)
        {
            if (input.PointerPressedThisFrame)
            {
                icon1.Alpha = 0;
                icon2.Alpha = 1;
            }
            else
            {
                icon2.Alpha += Engine.Clock.DeltaTime / FadeSeconds;
            }
            if (icon2.Alpha >= 1) break;
            yield return null;
        }
        Engine.Screens.Load(ScreenName.Login);
    }
}
