/*
 * Tells AnalyticsSink.Log which JSON type to write for a parameter.
 */
namespace Engine.Services;

public enum AnalyticsValueKind
{
    Text,
    Number,
    Bool,
}
