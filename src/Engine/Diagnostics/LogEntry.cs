namespace Engine.Diagnostics;

/// <summary>One line of the engine log as tests and sinks see it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text)
{
    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };

    public override string ToString() => Prefix(Level) + " " + Text;
}
