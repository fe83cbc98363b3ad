/*
 * Checks two ways to make a buffer loop without a click: fading its tail into its head, or
 * choosing a length and frequency that hold whole cycles. The yardstick is AudioProbe.MaxStep: the
 * jump from last sample to first should be no larger than the steps inside the sound.
 */
using Engine.Audio.Synthesis;

namespace Engine.Tests.Synthesis;

public class SeamlessLoopTests
{
    [Fact]
    public void CrossfadeRemovesTheClickWhereTheLoopWraps()
    {
        // 437 Hz over 0.5 s ends mid-cycle: played round raw, the wrap jumps.
        var raw = Voice.Sine(437f).Phase(0.25).Render(0.5f);
        float naturalStep = AudioProbe.MaxStep(raw);
        // 218.5 cycles starting at the sine's crest end near its trough, so the wrap jumps by
        // almost 2, while a normal step is about 0.06.
        Assert.True(SeamlessLoop.SeamJump(raw) > 5 * naturalStep);

        var looped = SeamlessLoop.CrossfadeTailIntoHead(raw, 0.05f, equalPower: false);

        // The faded tail is used up: 0.05 s is 2205 samples, and the loop gets shorter by that
        // much.
        Assert.Equal(raw.Length - 2205, looped.Length);
        Assert.True(SeamlessLoop.SeamJump(looped) <= naturalStep * 1.05f, "seam " + SeamlessLoop.SeamJump(looped));
    }

    [Fact]
    public void CrossfadedNoiseBedWrapsLikeAnyOtherStep()
    {
        var raw = Voice.Noise(NoiseColor.Brown, 11).Render(1f);

        var looped = SeamlessLoop.CrossfadeTailIntoHead(raw, 0.1f);

        Assert.True(SeamlessLoop.SeamJump(looped) <= AudioProbe.MaxStep(looped));
    }

    [Theory]
    [InlineData(437f, 0.5f)]
    [InlineData(61.7f, 1f)]
    [InlineData(1234.5f, 0.25f)]
    public void WholeCyclesAndASnappedFrequencyLoopWithoutAJump(float frequency, float seconds)
    {
        int length = SeamlessLoop.WholeCycleLength(frequency, seconds);
        // The length must come first, because the frequency is adjusted to fit it and may move by
        // at most 1%.
        float snapped = SeamlessLoop.SnapFrequency(frequency, length);

        var buffer = Voice.Triangle(snapped).Render((float)length / 44100);

        Assert.Equal(length, buffer.Length);
        Assert.InRange(snapped, frequency * 0.99f, frequency * 1.01f);
        Assert.True(SeamlessLoop.SeamJump(buffer) <= AudioProbe.MaxStep(buffer) * 1.01f, "seam " + SeamlessLoop.SeamJump(buffer));
    }
}
