/*
 * Checks that a vibration request raises its event once with the length really used and updates
 * the count and last length, and that zero or negative lengths leave the service untouched.
 */
using Engine.Services;

namespace Engine.Tests.Services;

public sealed class VibrationServiceTests
{
    [Theory]
    [InlineData(null, VibrationService.DefaultMilliseconds)]
    [InlineData(50, 50)]
    [InlineData(60000, VibrationService.MaxMilliseconds)]
    public void EachVibrationIsCountedAndRaisedWithItsLength(int? asked, int expected)
    {
        var vibration = new VibrationService();
        var raised = new List<int>();
        vibration.Vibrated += raised.Add;

        // Null selects the call without an argument, so the service supplies its own default;
        // 60000 must come out as MaxMilliseconds in the event and in LastMilliseconds alike.
        if (asked is { } milliseconds)
        {
            vibration.Vibrate(milliseconds);
        }
        else
        {
            vibration.Vibrate();
        }

        Assert.Equal([expected], raised);
        Assert.Equal(1, vibration.Count);
        Assert.Equal(expected, vibration.LastMilliseconds);
    }

    [Fact]
    public void ANonPositiveLengthDoesNothing()
    {
        var vibration = new VibrationService();
        var raised = 0;
        vibration.Vibrated += _ => raised++;

        vibration.Vibrate(0);
        vibration.Vibrate(-5);

        Assert.Equal(0, raised);
        Assert.Equal(0, vibration.Count);
    }
}
