namespace Engine.Diagnostics;

/// <summary>Severity of an engine log line; written as INFO, WARN or ERROR.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
