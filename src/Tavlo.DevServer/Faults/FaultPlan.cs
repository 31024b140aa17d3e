namespace Tavlo.DevServer.Faults;

/// <summary>The faults in force; safe to change while requests run.</summary>
public sealed class FaultPlan
{
    private volatile FaultRule[] rules;

    internal FaultPlan(IEnumerable<FaultRule> initial) => rules = [.. initial];

    /// <summary>Replaces the faults in force.</summary>
    public void Set(params FaultRule[] newRules) => rules = [.. newRules];

    /// <summary>Removes every fault.</summary>
    public void Clear() => rules = [];

    /// <summary>The first rule that hits this path, or null.</summary>
    public FaultRule? Find(string path)
    {
        foreach (var rule in rules)
        {
            if (rule.Matches(path))
            {
                return rule;
            }
        }
        return null;
    }
}
