/*
 * Checks that opening a damaged save gives either what was really saved or a fresh store, and
 * never an exception. The fuzz test writes one good save with WriteSave, keeps its bytes and
 * values, and for each case has Damage change a copy, opens it, compares the survivors, writes a
 * new value and reopens the folder. The theory does the same for single header bytes that must
 * lead to a fresh store. Every store is disposed before its file is read, changed or opened again,
 * so each step works on a closed file.
 */
using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;
using Xunit.Abstractions;

namespace Reliability.Tests.Fuzz;

public sealed class StoreFileFuzzTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row has a folder of its own
    /// and fixed names such as "header" cannot collide.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "store-fuzz-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper output;

    public StoreFileFuzzTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_damaged_or_truncated_save_opens_with_its_good_values_or_fresh_with_a_warning()
    {
        var pristine = Path.Combine(folder, "pristine");
        var expected = WriteSave(pristine);
        var pristineBytes = File.ReadAllBytes(Path.Combine(pristine, KeyValueStore.FileName));
        // One generator serves all cases, so the damage in a case depends on every draw before it.
        // Adding, removing or reordering a draw in Damage, or changing the length of the pristine
        // file, shifts the later cases, the one named below among them.
        var random = new Random(9);
        // With this seed, case 638 is a save that passes the open check but fails every write (malformed where the
        // write lands); the short budget reaches it.
        var inputs = LongRun.Pick(700, 5000);
        // A case that passes its checks adds to exactly one of these, so together they make up
        // inputs.
        int kept = 0, movedAside = 0, partial = 0;
        for (var i = 0; i < inputs; i++)
        {
            var data = Path.Combine(folder, "case" + i.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(data);
            var (bytes, what, valuesMayChange) = Damage(pristineBytes, random);
            File.WriteAllBytes(Path.Combine(data, KeyValueStore.FileName), bytes);
            var log = new EngineLog(writeToConsole: false, capture: true);
            KeyValueStore store;
            try
            {
                store = KeyValueStore.Open(data, log);
            }
            catch (Exception e)
            {
                // Assert.Fail throws, so the return is not reached; it shows the compiler that
                // store is assigned after the try.
                Assert.Fail(what + ": Open threw " + e);
                return;
            }

            using (store)
            {
                Assert.True(store.IsPersistent, what + ": a damaged save must be replaced, not left in memory: " + string.Join(" | ", log.Entries.Select(e => e.Text)));
                // The set-aside copy decides which outcome to hold the store to: with one, the
                // store must be empty and a warning logged; without one, the surviving rows are
                // compared.
                var aside = Directory.GetFiles(data, KeyValueStore.FileName + ".corrupt-*").Length > 0;
                if (aside)
                {
                    movedAside++;
                    Assert.Equal(0, store.Count);
                    Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("moved it aside", StringComparison.Ordinal));
                }
                else
                {
                    // Whatever survives is what was saved: no value changes kind or content.
                    var seen = 0;
                    foreach (var (key, value) in expected)
                    {
                        // A lost row is allowed and only makes the case partial; a wrong row is
                        // not.
                        if (!store.HasKey(key))
                        {
                            continue;
                        }

                        seen++;

                        // SQLite keeps no checksum of its rows, so a flipped bit inside a value reads back as another
                        // value; every other damage must leave surviving values exactly as saved.
                        Assert.True(valuesMayChange || Same(store, key, value), what + ": key " + key + " came back changed");
                    }

                    // With 198 saved keys found, Count must be 198 too; a higher count means a key
                    // nobody wrote. Bit flips are exempt because they can also change the text of
                    // a key.
                    Assert.True(valuesMayChange || seen == store.Count, what + ": the store holds keys that were never saved");
                    // After bit flips this means that all 200 keys are there, not that their
                    // values are unchanged.
                    if (seen == expected.Count)
                    {
                        kept++;
                    }
                    else
                    {
                        partial++;
                    }
                }

                // The opened store works: a write commits and reads back after a reopen.
                store.SetInt("after-damage", i);
                store.Save();
            }

            // The first log may rightly hold a warning about the damage. A separate one lets the
            // check below demand that the second open reports nothing above Info, so recovery
            // happens once.
            var reopenLog = new EngineLog(writeToConsole: false, capture: true);
            using (var again = KeyValueStore.Open(data, reopenLog))
            {
                Assert.True(again.IsPersistent, what);
                // The default of -1 cannot equal i, which starts at 0, so a missing value fails.
                Assert.True(again.GetInt("after-damage", -1) == i, what + ": a value saved after opening the damaged save was lost: " + string.Join(" | ", log.Entries.Concat(reopenLog.Entries).Select(e => e.Text)));
            }

            Assert.DoesNotContain(reopenLog.Entries, e => e.Level != LogLevel.Info);
        }

        output.WriteLine("store: " + inputs + " damaged saves: " + kept + " opened intact, " + partial + " opened with some rows dropped, " + movedAside + " moved aside");
        // Without this, damage that never reached the detection code would still pass.
        Assert.True(movedAside > 0, "some damage must be detected");
    }

    // Found by the fuzzer: a damaged header ("unsupported file format", or a format version that makes SQLite treat
    // the file as read-only) left the game in memory, session after session.
    [Theory]
    [InlineData(47, 0x7F)]
    [InlineData(47, 0x05)]
    [InlineData(18, 0x05)]
    [InlineData(19, 0x05)]
    public void A_save_with_a_damaged_header_is_moved_aside_and_a_fresh_one_starts(int offset, int value)
    {
        var data = Path.Combine(folder, "header");
        WriteSave(data);
        var file = Path.Combine(data, KeyValueStore.FileName);
        var bytes = File.ReadAllBytes(file);
        // The file is closed by now, so only this byte differs from a good save when Open reads
        // it.
        bytes[offset] = (byte)value;
        File.WriteAllBytes(file, bytes);

        var log = new EngineLog(writeToConsole: false, capture: true);
        using var store = KeyValueStore.Open(data, log);
        Assert.True(store.IsPersistent);
        Assert.Equal(0, store.Count);
        Assert.Single(Directory.GetFiles(data, KeyValueStore.FileName + ".corrupt-*"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("moved it aside", StringComparison.Ordinal));
    }

    /// <summary>
    /// Saves 200 values of three kinds and returns them as the expected content, each boxed as the
    /// type it was stored with.
    /// </summary>
    private static Dictionary<string, object> WriteSave(string data)
    {
        var log = new EngineLog(writeToConsole: false);
        var values = new Dictionary<string, object>();
        using (var store = KeyValueStore.Open(data, log))
        {
            for (var k = 0; k < 200; k++)
            {
                var key = "key" + k.ToString(CultureInfo.InvariantCulture);
                // For example, 3 gives the int 21, 4 the float 1, 5 the string "vvvvv5" and 50
                // just "50". Quarters are exact in binary, so floats can be compared with ==. The
                // string arm leaves the arms without a common type, so each is boxed as its own;
                // with int and float alone, the ints would turn into floats and miss their case
                // below.
                object value = (k % 3) switch { 0 => k * 7, 1 => k / 4f, _ => new string('v', k % 50) + k.ToString(CultureInfo.InvariantCulture) };
                values[key] = value;
                switch (value)
                {
                    case int n:
                        store.SetInt(key, n);
                        break;
                    case float f:
                        store.SetFloat(key, f);
                        break;
                    default:
                        store.SetString(key, (string)value);
                        break;
                }
            }

            store.Save();
        }

        return values;
    }

    /// <summary>
    /// Each getter gets a default that differs from the expected value, so falling back to the
    /// default counts as a change.
    /// </summary>
    private static bool Same(KeyValueStore store, string key, object value) => value switch
    {
        int n => store.GetInt(key, n + 1) == n,
        float f => store.GetFloat(key, f + 1) == f,
        _ => store.GetString(key, "\u0001") == (string)value,
    };

    /// <summary>
    /// Picks one of five kinds of damage and works on a clone, so the pristine bytes serve every
    /// case. ValuesMayChange is true only for bit flips, the one kind after which surviving values
    /// are not compared.
    /// </summary>
    private static (byte[] Bytes, string What, bool ValuesMayChange) Damage(byte[] pristine, Random random)
    {
        var bytes = (byte[])pristine.Clone();
        switch (random.Next(5))
        {
            case 0:
                // The length runs from 0 to one less than the full size, so at least one byte is
                // lost and an empty file is possible.
                var length = random.Next(bytes.Length);
                return (bytes[..length], "truncated to " + length + " of " + bytes.Length + " bytes", false);
            case 1:
                var flips = 1 + random.Next(8);
                for (var f = 0; f < flips; f++)
                {
                    // XOR toggles the bit, so drawing the same bit twice restores it; the count in
                    // the message is of draws, not of bits that differ.
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                }

                return (bytes, flips + " bits flipped", true);
            case 2:
                var header = random.Next(100);
                // The draw may equal the byte already there; the file is then unchanged and should
                // open intact.
                bytes[header] = (byte)random.Next(256);
                return (bytes, "header byte " + header + " changed", false);
            case 3:
                // Picks the start of a whole 4096-byte block: a file of 20480 bytes gives 0, 4096,
                // 8192, 12288 or 16384. For a file under one block the start is 0, and the Min
                // below keeps the clearing inside the array.
                var page = random.Next(bytes.Length / 4096) * 4096;
                Array.Clear(bytes, page, Math.Min(4096, bytes.Length - page));
                return (bytes, "page at " + page + " zeroed", false);
            default:
                // From 1 to 8191 random bytes that owe nothing to the real save.
                var garbage = new byte[random.Next(1, 8192)];
                random.NextBytes(garbage);
                return (garbage, garbage.Length + " bytes of garbage", false);
        }
    }
}
