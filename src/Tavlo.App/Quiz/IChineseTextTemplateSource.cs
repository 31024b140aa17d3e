using Tavlo.Platform.Elements;

namespace Tavlo.App.Quiz;

/// <summary>A screen component that holds the Chinese text cell template its quiz items copy (the correction review's).</summary>
public interface IChineseTextTemplateSource
{
    /// <summary>The cell template, or null when the screen has none.</summary>
    Element? chineseTextTemplate { get; }
}
