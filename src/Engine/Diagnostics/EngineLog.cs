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
            if (WriteToConsole)
            {
                var writer = level == LogLevel.Info ? Console.Out : Console.Error;
                writer.WriteLine(entry.ToString());
            }

            if (file != null)
            {
                try
                {
                    file.WriteLine(entry.ToString());
                }
                catch (IOException)
                {
                    file = null;
                }
            }

            Written?.Invoke(entry);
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
