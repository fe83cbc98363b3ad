/*
 * Checks the WAV writer and reader against each other and against bytes laid out by hand. The
 * header test pins the exact offsets, the round trips show that nothing is lost, and the
 * hand-built stereo file covers a layout other than the writer's mono one. Damaged files must
 * raise InvalidDataException with the file's name and the reason.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Audio.Synthesis;

namespace Engine.Tests.Synthesis;

public class WavFileTests
{
    [Fact]
    public void HeaderIsCanonicalMonoPcm16()
    {
        var clip = new SynthClip("tone", new float[] { 0f, 0.5f, -0.5f, 1f, -1f });

        var bytes = WavFile.ToBytes(clip);

        // The header takes 44 bytes, then come five samples of two bytes each.
        Assert.Equal(44 + 10, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the tag and the size field itself, 8 bytes.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20))); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22))); // mono
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28))); // bytes per second
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(32))); // block align
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        // Samples start at byte 44, so this is the second: 0.5 * 32767 = 16383.5, rounded to
        // 16384.
        Assert.Equal(16384, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(46)));
        Assert.Equal(32767, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(50)));
        // Full scale is the same both ways, so -1 becomes -32767 and not -32768.
        Assert.Equal(-32767, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(52)));
    }

    [Theory]
    [InlineData(false, 44100)]
    [InlineData(true, 22050)]
    public void RoundTripKeepsSamplesRateAndLoopFlag(bool loop, int sampleRate)
    {
        var clip = Voice.Triangle(330f).Decay(0.1f).Render(0.1f, sampleRate).ToClip("blip", loop, sampleRate);

        // Read gets only bytes and a name, so the rate and the loop flag have to come from the
        // file itself.
        var back = WavFile.Read(WavFile.ToBytes(clip), "blip");

        Assert.Equal(clip.Pcm16, back.Pcm16);
        Assert.Equal(sampleRate, back.SampleRate);
        Assert.Equal(loop, back.Loop);
        // Writing the clip that was read must give the same bytes again, which also covers the
        // parts not compared above.
        Assert.Equal(WavFile.ToBytes(clip), WavFile.ToBytes(back));
    }

    [Fact]
    public void FileRoundTripNamesTheClipAfterTheFile()
    {
        var path = Path.Combine(Path.GetTempPath(), "synth-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            WavFile.WriteFile(path, new SynthClip("whatever", new float[] { 0.25f }));

            var clip = WavFile.ReadFile(path);

            // The clip was written as "whatever", but the file name decides what it is called when
            // read.
            Assert.Equal(Path.GetFileNameWithoutExtension(path), clip.Name);
            // 0.25 * 32767 = 8191.75, rounded to 8192.
            Assert.Equal(8192, clip.Pcm16[0]);
        }
        finally
        {
            // Runs after a failed assert too, and File.Delete accepts a file that was never
            // written.
            File.Delete(path);
        }
    }

    [Fact]
    public void StereoWithExtraChunksIsSkippedThroughAndMixedToMono()
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            w.Write(0); // patched below
            w.Write("WAVE"u8);
            w.Write("LIST"u8);
            w.Write(3); // odd size: a pad byte follows
            // The size field says 3, but 4 bytes must be skipped; otherwise the reader would look
            // for the next chunk one byte too early.
            w.Write(new byte[] { 1, 2, 3, 0 });
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)2);
            w.Write(8000);
            // Bytes per second: 8000 frames of 4 bytes, two channels of two bytes each.
            w.Write(32000);
            w.Write((short)4);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(8);
            // Left and right alternate, and each pair is averaged: (1000 + 3000) / 2 = 2000 and
            // (-100 - 300) / 2 = -200.
            w.Write((short)1000);
            w.Write((short)3000);
            w.Write((short)-100);
            w.Write((short)-300);
        }

        var bytes = stream.ToArray();
        // Can only be filled in now that the whole length is known.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);

        var clip = WavFile.Read(bytes, "stereo");

        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(new short[] { 2000, -200 }, clip.Pcm16);
    }

    [Theory]
    [InlineData("nonsense", "not a RIFF/WAVE file")]
    [InlineData("8bit", "8-bit samples")]
    [InlineData("nodata", "no data chunk")]
    public void BadFilesSayWhatIsWrongAndWhichFile(string kind, string message)
    {
        var good = WavFile.ToBytes(new SynthClip("ok", new float[4]));
        // Byte 34 holds the bits per sample. The last case keeps 36 bytes, the RIFF header and
        // format chunk, and so stops just before "data".
        byte[] bytes = kind switch
        {
            "nonsense" => Encoding.ASCII.GetBytes("this is not audio at all"),
            "8bit" => Patch(good, 34, 8),
            _ => good.AsSpan(0, 36).ToArray(),
        };

        var error = Assert.Throws<InvalidDataException>(() => WavFile.Read(bytes, "bank/" + kind + ".wav"));

        Assert.Contains("bank/" + kind + ".wav", error.Message);
        Assert.Contains(message, error.Message);
    }

    private static byte[] Patch(byte[] bytes, int offset, short value)
    {
        // Changes a copy, so the caller's array stays intact.
        var copy = (byte[])bytes.Clone();
        BinaryPrimitives.WriteInt16LittleEndian(copy.AsSpan(offset), value);
        return copy;
    }
}
