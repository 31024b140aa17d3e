namespace Tavlo.Platform;

/// <summary>A service the engine steps once per frame after the delayed calls (tweens).</summary>
public interface IFrameService
{
    void Step(float deltaTime);
}
