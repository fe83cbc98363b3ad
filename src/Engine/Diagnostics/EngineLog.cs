namespace Engine.Diagnostics;

/// <summary>
/// The engine log: every line goes to the console (unless muted), to the log file when one is open,
/// and to any captured list a test asked for.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly List<LogEntry>? captured;
    private readonly object gate = new();
    private StreamWriter? file;

    public EngineLog(bool writeToConsole = true, bool capture = false)
    {
        WriteToConsole = writeToConsole;
        if (capture)
        {
            captured = new List<LogEntry>();
        }
    }

    public bool WriteToConsole { get; set; }

    /// <summary>Lines written so far, when the log was made with capture on; empty otherwise.</summary>
    public IReadOnlyList<LogEntry> Entries => captured ?? (IReadOnlyList<LogEntry>)Array.Empty<LogEntry>();

    public event Action<LogEntry>? Written;

    /// <summary>Opens (appending) the log file; a file that cannot be opened leaves the log on the console only.</summary>
    public void OpenFile(string path)
    {
        try
        {
            var directory = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            file?.Dispose();
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Warning("log file " + path + " could not be opened (" + e.Message + "); logging to the console only");
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes one line; safe from several threads (a host may load on a worker while its window opens).</summary>
    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        lock (gate)
        {
            captured?.Add(entry);
            WriteLine(level, text);
            Written?.Invoke(entry);
        }
    }

    /// <summary>
    /// Writes a line put together in a buffer (a number in it): it becomes a string only when a test keeps the
    /// lines or someone listens, so a line written mid-race allocates nothing.
    /// </summary>
    public void Write(LogLevel level, ReadOnlySpan<char> text)
    {
        if (captured != null || Written != null)
        {
            Write(level, text.ToString());
            return;
        }

        lock (gate)
        {
            WriteLine(level, text);
        }
    }

    // The prefix and the text go out one after the other: the line is never built as one string.
    private void WriteLine(LogLevel level, ReadOnlySpan<char> text)
    {
        var prefix = LogEntry.Prefix(level);
        if (WriteToConsole)
        {
            var writer = level == LogLevel.Info ? Console.Out : Console.Error;
            writer.Write(prefix);
            writer.Write(' ');
            writer.WriteLine(text);
        }

        if (file != null)
        {
            try
            {
                file.Write(prefix);
                file.Write(' ');
                file.WriteLine(text);
            }
            catch (IOException)
            {
                file = null;
            }
        }
    }

    /// <summary>True when a captured line at the level has exactly the text.</summary>
    public bool Contains(LogLevel level, string text)
    {
        if (captured == null)
        {
            return false;
        }

        foreach (var entry in captured)
        {
            if (entry.Level == level && entry.Text == text)
            {
                return true;
            }
        }

        return false;
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
