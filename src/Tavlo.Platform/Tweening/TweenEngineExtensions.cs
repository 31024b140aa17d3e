namespace Tavlo.Platform.Tweening;

/// <summary>Reaches an engine's tween runner.</summary>
public static class TweenEngineExtensions
{
    /// <summary>The engine's tween runner, created and stepped from the first use on.</summary>
    public static TweenRunner Tweens(this Engine engine)
    {
        var runner = engine.Services.Find<TweenRunner>();
        if (runner != null) return runner;
        runner = new TweenRunner(engine.Log);
        engine.Services.Set(runner);
        engine.AddFrameService(runner);
        return runner;
    }
}
