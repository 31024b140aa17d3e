namespace Tavlo.App.Core;

/// <summary>The student's answer to a card, in the scheduler's numbering (1 to 4).</summary>
public enum ReviewGrade
{
    Again = 1,
    Hard = 2,
    Good = 3,
    Easy = 4,
}
