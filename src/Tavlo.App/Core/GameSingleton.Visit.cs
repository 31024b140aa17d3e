namespace Tavlo.App.Core;

// What the unit list keeps between its screens: the unit the student had open, and whether this visit showed its tasks.
public sealed partial class GameSingleton
{
    private readonly Dictionary<string, int> openUnits = new(StringComparer.Ordinal);

    /// <summary>True once the unit list of this visit of the course showed its task list.</summary>
    public bool taskListShown;

    /// <summary>A new visit of a course (from the main menu or the scores): its task list shows once again.</summary>
    public void startCourseVisit() => taskListShown = false;

    /// <summary>The unit the student last opened in this mode's unit list (0: none).</summary>
    public int getOpenUnit(string courseMode) => openUnits.TryGetValue(courseMode, out int unit) ? unit : 0;

    /// <summary>Remembers the unit opened (or, with <paramref name="open"/> false, that the remembered one was folded).</summary>
    public void setOpenUnit(string courseMode, int unit, bool open)
    {
        if (open) openUnits[courseMode] = unit;
        else if (getOpenUnit(courseMode) == unit) openUnits.Remove(courseMode);
    }
}
