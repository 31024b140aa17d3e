/*
 * Checks that the player answers false, without throwing, both for a missing file and for a .wav
 * that holds plain text.
 */
using Tavlo.Desktop.Audio;
using Tavlo.Desktop.Tests.Window;

namespace Tavlo.Desktop.Tests.Audio;

public class DesktopAudioPlayerTests
{
    [Fact]
    public void A_missing_or_undecodable_file_plays_nothing_and_throws_nothing_with_or_without_a_device()
    {
        var folder = TestFiles.TempFolder();
        var notSound = Path.Combine(folder, "card_01.wav");
        File.WriteAllText(notSound, "not a sound");
        GameThread.Run(() =>
        {
            using var player = new DesktopAudioPlayer();
            // Read but not asserted, since a machine with a sound device and one without must both
            // pass.
            _ = player.IsAvailable;
            Assert.False(player.Play(Path.Combine(folder, "missing.wav")));
            Assert.False(player.Play(notSound));
            player.Stop();
        });
    }
}
