/*
 * Checks that EngineLog writes its file without allocating, and that captured entries and Written
 * listeners get a span's characters as text. Console output is off in both tests.
 */
using Engine.Diagnostics;

namespace Engine.Tests.Diagnostics;

public sealed class EngineLogTests
{
    [Fact]
    public void Lines_written_to_the_log_file_allocate_nothing_and_read_as_before()
    {
        using var folder = new TempFolder("engine-log");
        var path = Path.Combine(folder.Path, "game.log");
        using (var log = new EngineLog(writeToConsole: false))
        {
            log.OpenFile(path);
            var buffer = new char[32];
            // The callback writes two lines, so 200 lines mean 100 calls for the 50 asked for; the
            // index ends at 49, not 99.
            var bytes = SteadyLoop.Allocations(50, i =>
            {
                log.Error("OnRevenue Max Paid Event ");
                i.TryFormat(buffer, out var length);
                log.Write(LogLevel.Info, buffer.AsSpan(0, length));
            });

            Assert.Equal(0, bytes);
        }

        // Read after the using block, once the log has been disposed and has let go of the file.
        var lines = File.ReadAllLines(path);
        Assert.Equal(200, lines.Length);
        Assert.Equal("ERROR OnRevenue Max Paid Event ", lines[0]);
        Assert.Equal("INFO 0", lines[1]);
        Assert.Equal("INFO 49", lines[^1]);
    }

    [Fact]
    public void A_line_from_a_buffer_is_kept_and_heard_as_its_text()
    {
        using var log = new EngineLog(writeToConsole: false, capture: true);
        var heard = new List<LogEntry>();
        log.Written += heard.Add;
        log.Write(LogLevel.Warning, "paid 12 USD.".AsSpan());
        Assert.True(log.Contains(LogLevel.Warning, "paid 12 USD."));
        // LogEntry compares by value, so a freshly built entry can match.
        Assert.Equal(new LogEntry(LogLevel.Warning, "paid 12 USD."), Assert.Single(heard));
    }
}
