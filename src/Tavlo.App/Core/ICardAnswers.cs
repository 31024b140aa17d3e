namespace Tavlo.App.Core;

/// <summary>Where the answers given on a story's flip cards go: the spaced review installs itself as this engine service.</summary>
public interface ICardAnswers
{
    /// <summary>Records an answer to a card of the chosen story (named as its cards screen names it).</summary>
    /// <returns>What takes the answer back (a red mark taken off again); null when nothing was recorded.</returns>
    Action? Record(string sideA, string sideB, bool pinyinOnly, string? audioPath, string story, ReviewGrade grade);
}
