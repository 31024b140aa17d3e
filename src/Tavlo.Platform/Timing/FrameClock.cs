namespace Tavlo.Platform.Timing;

/// <summary>Frame time: the duration of the last frame and the time so far, advanced once per frame by the engine.</summary>
public sealed class FrameClock
{
    /// <summary>Seconds the last frame took.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of frame time since the engine started.</summary>
    public double Time { get; private set; }

    /// <summary>Frames stepped so far.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float deltaTime)
    {
        DeltaTime = deltaTime < 0 ? 0 : deltaTime;
        Time += DeltaTime;
        FrameCount++;
    }
}
