namespace Tavlo.Platform.Audio;

/// <summary>The player of a host without sound: never available, plays nothing.</summary>
public sealed class NullAudioPlayer : IAudioPlayer
{
    /// <summary>The one shared instance.</summary>
    public static readonly NullAudioPlayer Instance = new();

    public bool IsAvailable => false;

    public bool Play(string path) => false;

    public void Stop()
    {
    }
}
