namespace Tavlo.Platform.Audio;

/// <summary>Plays short spoken files on demand; the host provides one through the engine's services.</summary>
/// <remarks>Main thread only. A host without a sound device provides <see cref="NullAudioPlayer"/> or nothing.</remarks>
public interface IAudioPlayer
{
    /// <summary>True when there is a device to play on.</summary>
    bool IsAvailable { get; }

    /// <summary>Plays a WAV file from its start, ending what this player played before; false when it cannot be played.</summary>
    bool Play(string path);

    /// <summary>Ends whatever plays now.</summary>
    void Stop();
}
