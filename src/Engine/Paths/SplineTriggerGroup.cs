namespace Engine.Paths;

/// <summary>A named set of triggers on one spline, kept in percent order so crossings are raised in travel order.</summary>
public sealed class SplineTriggerGroup
{
    private readonly List<SplineTrigger> triggers = new();

    internal SplineTriggerGroup(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<SplineTrigger> Triggers => triggers;

    public SplineTrigger AddTrigger(double percent, SplineTriggerMode mode = SplineTriggerMode.Both, string name = "")
    {
        var trigger = new SplineTrigger(name, percent, mode);
        var index = triggers.Count;
        while (index > 0 && triggers[index - 1].Percent > trigger.Percent)
        {
            index--;
        }

        triggers.Insert(index, trigger);
        return trigger;
    }

    public bool RemoveTrigger(SplineTrigger trigger) => triggers.Remove(trigger);
}
