using Engine.Audio.Synthesis;

namespace Engine.Tests.Synthesis;

public class EnvelopeTests
{
    // Attack 0.1, decay 0.2 to sustain 0.5, release 0.3 over a 1 s sound: key released at 0.7.
    [Theory]
    [InlineData(-0.01f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.2f, 0.75f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.7f, 0.5f)]
    [InlineData(0.85f, 0.25f)]
    [InlineData(1f, 0f)]
    [InlineData(1.5f, 0f)]
    public void AdsrPassesThroughItsCorners(float time, float expected)
    {
        var adsr = new Adsr(0.1f, 0.2f, 0.5f, 0.3f);

        Assert.Equal(expected, adsr.ValueAt(time, 1f), 3);
    }

    [Fact]
    public void AdsrReleasedDuringAttackFallsFromWhereItGot()
    {
        // Sound shorter than attack + release: the key lifts at 0.05 s, halfway up the attack.
        var adsr = new Adsr(0.1f, 0.1f, 0.8f, 0.05f);

        Assert.Equal(0.5f, adsr.ValueAt(0.05f, 0.1f), 3);
        Assert.Equal(0.25f, adsr.ValueAt(0.075f, 0.1f), 3);
        Assert.Equal(0f, adsr.ValueAt(0.1f, 0.1f), 3);
    }

    [Fact]
    public void ExponentialFallsToMinus60DbAtItsDecayTime()
    {
        var envelope = new ExponentialEnvelope(0.5f, 0.01f);

        Assert.Equal(0f, envelope.ValueAt(0f, 1f));
        Assert.Equal(1f, envelope.ValueAt(0.01f, 1f), 4);
        Assert.Equal(Signal.DbToGain(-30f), envelope.ValueAt(0.26f, 1f), 4);
        Assert.Equal(ExponentialEnvelope.FloorGain, envelope.ValueAt(0.51f, 1f), 5);
    }

    [Fact]
    public void RenderedSoundFollowsItsEnvelope()
    {
        var buffer = Voice.Sine(1000f).Adsr(0.01f, 0f, 1f, 0.05f).Render(0.2f);

        // 1000 Hz: each 1 ms holds one full cycle, so the window peak reads the envelope.
        Assert.True(buffer.AsSpan(0, 44).ToArray().Peak() < 0.15f);
        Assert.InRange(buffer.AsSpan(4410, 441).ToArray().Peak(), 0.98f, 1.001f);
        Assert.True(buffer.AsSpan(buffer.Length - 44).ToArray().Peak() < 0.03f);
    }
}
