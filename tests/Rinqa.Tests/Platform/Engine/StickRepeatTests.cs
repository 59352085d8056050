/*
 * Replays timed stick positions through one StickRepeat per script and compares the press returned
 * at each step, with null written as '-'.
 */
using System.Numerics;
using Rinqa.Platform.Engine;

namespace Rinqa.Tests.Platform.Engine;

public sealed class StickRepeatTests
{
    // (time, x, y) → the press the stick makes then; '-' none.
    [Theory]
    [InlineData("0:0.9,0=Right 0.1:0.9,0=- 0.39:0.9,0=- 0.41:0.9,0=Right 0.5:0.9,0=- 0.57:0.9,0=Right")]
    [InlineData("0:0.3,0.4=- 0.1:0,-0.8=Up 0.2:0,0=- 0.25:0,-0.8=Up")]
    [InlineData("0:0.6,0.7=Down 0.1:0.7,0.6=Right 0.2:-0.9,0.2=Left")]
    public void A_held_stick_presses_once_then_repeats_and_a_new_direction_presses_at_once(string script)
    {
        // State carries over between steps. In the first script the press at 0 repeats at 0.41 but
        // not at 0.39, then at 0.57 but not at 0.5, so the first wait is longer than the later
        // ones.
        var stick = new StickRepeat();
        foreach (var step in script.Split(' '))
        {
            var (when, rest) = (step[..step.IndexOf(':')], step[(step.IndexOf(':') + 1)..]);
            var (axes, expected) = (rest[..rest.IndexOf('=')], rest[(rest.IndexOf('=') + 1)..]);
            var xy = axes.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            var pressed = stick.Update(new Vector2(xy[0], xy[1]), double.Parse(when, System.Globalization.CultureInfo.InvariantCulture));
            Assert.True((pressed?.ToString() ?? "-") == expected, $"at {step}: {pressed?.ToString() ?? "-"}");
        }
    }
}
