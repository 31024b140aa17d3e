using Microsoft.Xna.Framework.Audio;
using Tavlo.Platform.Audio;

namespace Tavlo.Desktop.Audio;

/// <summary>Plays WAV files with MonoGame's sound; without a sound device it is simply not available.</summary>
/// <remarks>Main thread only (the thread that made the game). The device is probed once, on first use.</remarks>
public sealed class DesktopAudioPlayer : IAudioPlayer, IDisposable
{
    private bool? available;
    private SoundEffect? sound;
    private SoundEffectInstance? playing;

    public bool IsAvailable => available ??= Probe();

    public bool Play(string path)
    {
        if (!IsAvailable) return false;
        Stop();
        try
        {
            using var stream = File.OpenRead(path);
            sound = SoundEffect.FromStream(stream);
            playing = sound.CreateInstance();
            playing.Play();
            return true;
        }
        // A missing, unreadable or undecodable file, or a device that went away: the word is simply not heard.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException
                                      or NotSupportedException or NoAudioHardwareException or InstancePlayLimitException)
        {
            Stop();
            return false;
        }
    }

    public void Stop()
    {
        playing?.Dispose();
        playing = null;
        sound?.Dispose();
        sound = null;
    }

    public void Dispose() => Stop();

    // Opening the device happens on the first sound made; without one (as under a virtual display) that throws.
    private static bool Probe()
    {
        // On Linux without a sound card the library would only print its own failure to the console.
        if (OperatingSystem.IsLinux() && !HasSoundCard()) return false;
        try
        {
            using var silence = new SoundEffect(new byte[200], 8000, AudioChannels.Mono);
            return true;
        }
        // Whatever the sound library throws here means the same: no sound on this machine.
        catch (Exception)
        {
            return false;
        }
    }

    private static bool HasSoundCard()
    {
        try
        {
            return File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
