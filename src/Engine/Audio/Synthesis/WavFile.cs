/*
 * Turns a SynthClip into a complete WAV image in memory and back, keeping no state between calls.
 * Writing goes through ToBytes, which puts each field at a fixed offset; Write and WriteFile only
 * pass its array on. Reading ends in the span overload of Read, which walks the chunks in whatever
 * order they come and builds the clip once both the format and the samples have been found. Output
 * is mono, so a multi-channel file that is read and written again comes out with one channel.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Audio.Synthesis;

/// <summary>
/// Reads and writes RIFF WAV files of 16-bit PCM. A looping clip gets a "smpl" chunk with one forward loop over the
/// whole clip, so the loop flag survives a round trip; other chunks are skipped on reading.
/// </summary>
public static class WavFile
{
    /// <summary>
    /// Samples start here: 12 bytes of RIFF/WAVE, 8 + 16 of fmt, and the 8-byte data chunk header.
    /// </summary>
    private const int HeaderBytes = 44;
    /// <summary>
    /// Body only, without the 8-byte tag and size: 36 fixed bytes plus one 24-byte loop record.
    /// </summary>
    private const int SamplerChunkBytes = 60;

    public static byte[] ToBytes(SynthClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var pcm = clip.Pcm16;
        int dataBytes = pcm.Length * 2;
        int samplerBytes = clip.Loop ? 8 + SamplerChunkBytes : 0;
        // A looping clip of 100 samples takes 44 + 200 + 68 = 312 bytes. The new array is zeroed,
        // so fields not written below stay 0.
        var bytes = new byte[HeaderBytes + dataBytes + samplerBytes];
        var span = bytes.AsSpan();

        WriteTag(span, 0, "RIFF");
        // The RIFF size leaves out its own tag and size field, hence 304 for a 312-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        // Bytes per second: one mono frame is 2 bytes, so 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + (i * 2))..], pcm[i]);
        }

        if (clip.Loop)
        {
            // Offsets below count from the chunk's tag, 8 more than offsets into its body: the
            // loop count at 36 is what Read finds at body offset 28.
            var smpl = span[(HeaderBytes + dataBytes)..];
            WriteTag(smpl, 0, "smpl");
            BinaryPrimitives.WriteInt32LittleEndian(smpl[4..], SamplerChunkBytes);
            BinaryPrimitives.WriteInt32LittleEndian(smpl[16..], (int)(1_000_000_000L / clip.SampleRate)); // sample period, ns
            BinaryPrimitives.WriteInt32LittleEndian(smpl[20..], 60); // unity note
            BinaryPrimitives.WriteInt32LittleEndian(smpl[36..], 1); // one loop
            BinaryPrimitives.WriteInt32LittleEndian(smpl[52..], 0); // start
            // 100 samples end at 99; the Max keeps an empty clip at 0 instead of -1.
            BinaryPrimitives.WriteInt32LittleEndian(smpl[56..], Math.Max(pcm.Length - 1, 0)); // end (inclusive)
        }

        return bytes;
    }

    public static void Write(Stream stream, SynthClip clip)
    {
        ArgumentNullException.ThrowIfNull(stream);
        // Writes at the stream's current position and leaves the stream open for the caller.
        stream.Write(ToBytes(clip));
    }

    /// <summary>
    /// The bytes are built before the file is touched, so a null clip throws without overwriting an
    /// existing file.
    /// </summary>
    public static void WriteFile(string path, SynthClip clip) => File.WriteAllBytes(path, ToBytes(clip));

    /// <summary>Reads a PCM16 WAV; several channels are averaged to mono. Bad files throw <see cref="InvalidDataException"/> naming <paramref name="name"/>.</summary>
    public static SynthClip Read(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < 12 || !IsTag(bytes, 0, "RIFF") || !IsTag(bytes, 8, "WAVE"))
        {
            throw new InvalidDataException("WAV '" + name + "': not a RIFF/WAVE file.");
        }

        int channels = 0;
        int sampleRate = 0;
        bool haveFormat = false;
        bool loop = false;
        ReadOnlySpan<byte> data = default;
        bool haveData = false;
        int offset = 12;
        // A chunk needs its full 8-byte header; a shorter tail is ignored.
        while (offset + 8 <= bytes.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(offset + 4)..]);
            int bodyStart = offset + 8;
            if (size < 0 || bodyStart + size > bytes.Length)
            {
                // Some writers leave a too-large size on the last chunk; take what is there.
                size = bytes.Length - bodyStart;
            }

            var body = bytes.Slice(bodyStart, size);
            if (IsTag(bytes, offset, "fmt "))
            {
                // The last field read, bits per sample, occupies body bytes 14 and 15.
                if (size < 16)
                {
                    throw new InvalidDataException("WAV '" + name + "': fmt chunk is " + size + " bytes, expected at least 16.");
                }

                int format = BinaryPrimitives.ReadInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                int bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                // The field is read as signed, so 0xFFFE (the extensible format tag) arrives as -2
                // and the constant needs the same cast.
                if (format != 1 && format != unchecked((short)0xFFFE))
                {
                    throw new InvalidDataException("WAV '" + name + "': format " + format + " is not PCM.");
                }

                if (bits != 16)
                {
                    throw new InvalidDataException("WAV '" + name + "': " + bits + "-bit samples; only 16-bit PCM is read.");
                }

                if (channels <= 0 || sampleRate <= 0)
                {
                    throw new InvalidDataException("WAV '" + name + "': " + channels + " channels at " + sampleRate + " Hz is not playable.");
                }

                haveFormat = true;
            }
            else if (IsTag(bytes, offset, "data"))
            {
                // A slice of the input, not a copy; a later data chunk replaces an earlier one.
                data = body;
                haveData = true;
            }
            else if (IsTag(bytes, offset, "smpl") && size >= 36)
            {
                loop = BinaryPrimitives.ReadInt32LittleEndian(body[28..]) > 0;
            }

            // Chunks are padded to an even length.
            offset = bodyStart + size + (size & 1);
        }

        // Checked only after the walk, so fmt may follow data.
        if (!haveFormat)
        {
            throw new InvalidDataException("WAV '" + name + "': no fmt chunk.");
        }

        if (!haveData)
        {
            throw new InvalidDataException("WAV '" + name + "': no data chunk.");
        }

        // Whole frames only: 10 bytes of stereo give 2 frames and the last 2 bytes are dropped.
        int frames = data.Length / (2 * channels);
        var pcm = new short[frames];
        for (int frame = 0; frame < frames; frame++)
        {
            int sum = 0;
            for (int c = 0; c < channels; c++)
            {
                sum += BinaryPrimitives.ReadInt16LittleEndian(data[(((frame * channels) + c) * 2)..]);
            }

            // Summing in an int avoids 16-bit overflow, and the average fits a short again: 30000
            // and 30001 give 30000, as division truncates towards zero.
            pcm[frame] = (short)(sum / channels);
        }

        return SynthClip.FromPcm16(name, pcm, sampleRate, loop);
    }

    public static SynthClip Read(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        // GetBuffer avoids a copy but may return an array longer than the content, so it is cut to
        // Length.
        return Read(memory.GetBuffer().AsSpan(0, (int)memory.Length), name);
    }

    /// <summary>Reads a file; the clip is named after the file without its extension.</summary>
    public static SynthClip ReadFile(string path) => Read(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    private static void WriteTag(Span<byte> span, int offset, string tag) => Encoding.ASCII.GetBytes(tag, span[offset..]);

    /// <summary>
    /// The length test comes first, so a tag running past the end gives false instead of throwing.
    /// Matching is case-sensitive and includes the space in "fmt ".
    /// </summary>
    private static bool IsTag(ReadOnlySpan<byte> bytes, int offset, string tag) =>
        offset + 4 <= bytes.Length && bytes[offset] == tag[0] && bytes[offset + 1] == tag[1] && bytes[offset + 2] == tag[2] && bytes[offset + 3] == tag[3];
}
