/*
 * Pairs a name with one value. The constructor overload sets Kind and fills the matching property,
 * leaving the other two at their defaults, so check Kind before reading a value.
 */
namespace Engine.Services;

/// <summary>One named parameter of an analytics event: text, a number or a boolean.</summary>
public readonly struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Kind = AnalyticsValueKind.Text;
        // Null becomes empty, so a parameter built here has non-null Text.
        Text = value ?? string.Empty;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        Kind = AnalyticsValueKind.Number;
        Number = value;
    }

    public AnalyticsParameter(string name, bool value)
    {
        Name = name;
        Kind = AnalyticsValueKind.Bool;
        Flag = value;
    }

    public string Name { get; }

    public AnalyticsValueKind Kind { get; }

    public string? Text { get; }

    public double Number { get; }

    public bool Flag { get; }
}
