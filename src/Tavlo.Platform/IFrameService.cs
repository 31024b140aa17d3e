namespace Tavlo.Platform;

/// <summary>A service the engine steps once per frame after the delayed calls (tweens).</summary>
public interface IFrameService
{
    void Step(float deltaTime);

    /// <summary>True while the service has nothing to step (the next frame may come late).</summary>
    bool IsIdle => false;
}
