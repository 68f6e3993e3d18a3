/*
 * Pins the numeric rules for turning colours into hue, saturation, value and alpha and back. Hue
 * is in degrees, the other three run from 0 to 100, and both the constructor and the setters bring
 * values into range. The tests use plain values without a host, and the last one joins both
 * directions in a round trip over the whole RGB range.
 */
using Wobble.Engine.Math;
using Wobble.Gameplay.Presentation;

namespace Wobble.Gameplay.Tests.Presentation;

public sealed class ColorHSVTests
{
    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(-30f, -30f)]
    [InlineData(720f, 0f)]
    [InlineData(-400f, -40f)]
    public void HueKeepsTheRemainderBy360WithTheSignOfTheValueSet(float set, float kept)
    {
        // Constructor and setter must agree. The rule is that of C#'s % operator, which keeps the
        // sign of the dividend: −400 gives −40, not 320.
        Assert.Equal(kept, new ColorHSV(set, 50f, 50f).h);
        var color = new ColorHSV(0f, 50f, 50f) { h = set };
        Assert.Equal(kept, color.h);
    }

    [Fact]
    public void SaturationValueAndAlphaAreClampedTo0To100()
    {
        var color = new ColorHSV(0f, 150f, -5f);
        Assert.Equal((100f, 0f, 100f), (color.s, color.v, color.a));

        // The initialiser runs after the constructor, so alpha 300 tests the constructor's clamp
        // while s and v test their setters.
        color = new ColorHSV(0f, 10f, 10f, 300f) { s = -1f, v = 101f };
        Assert.Equal((0f, 100f, 100f), (color.s, color.v, color.a));
        color.a = -20f;
        Assert.Equal(0f, color.a);
    }

    [Fact]
    public void ANegativeHueTakesTheLastRowLikeItsPositiveTwin()
    {
        // Both hues lie halfway through the last 60-degree sector: 330 / 60 = 5.5, and −30 / 60 =
        // −0.5 is halfway up from −1.
        var negative = new ColorHSV(-30f, 50f, 50f).ToColor32();

        Assert.Equal(new ColorHSV(330f, 50f, 50f).ToColor32(), negative);
        // Value 50 is 127.5, rounded to 128; p = 127.5 × 0.5 = 63.75 → 64; q = 127.5 × (1 − 0.5 × 0.5) = 95.625 → 96.
        Assert.Equal(new Color32(128, 64, 96, 255), negative);
    }

    [Fact]
    public void PureRedAndBlackComeApartAsDocumented()
    {
        var red = new ColorHSV(new Color32(255, 0, 0, 255));
        Assert.Equal(0f, red.h);
        Assert.Equal(100f, red.s, 1e-4f);
        Assert.Equal(100f, red.v, 1e-4f);
        Assert.Equal(100f, red.a, 1e-4f);
        Assert.Equal(new Color32(255, 0, 0, 255), red.ToColor32());

        // Black has no spread between channels and no maximum to divide by, so hue and saturation
        // are fixed by convention at 300 and 0. Grey gets the same hue.
        var black = new ColorHSV(new Color32(0, 0, 0, 255));
        Assert.Equal((300f, 0f, 0f), (black.h, black.s, black.v));
    }

    [Fact]
    public void AGreyAndARedGreenTieGetTheHueOfTheFirstRule()
    {
        Assert.Equal(300f, new ColorHSV(new Color32(90, 90, 90)).h);
        // Red and green both at the maximum: the red rule gives (g − b) / d = 1 sixth, 60 degrees.
        Assert.Equal(60f, new ColorHSV(new Color32(200, 200, 50)).h);
    }

    [Theory]
    [InlineData(50f, 128)]
    [InlineData(30f, 76)]
    [InlineData(10f, 26)]
    [InlineData(100f, 255)]
    public void GreysRoundTheirValueHalfToEven(float value, byte expected)
    {
        // Without saturation each channel is value × 2.55. Ties go to the even byte: 127.5 → 128,
        // 76.5 → 76, 25.5 → 26.
        var grey = new ColorHSV(0f, 0f, value).ToColor32();

        Assert.Equal(new Color32(expected, expected, expected, 255), grey);
    }

    [Fact]
    public void AFloatColourIsTakenApartThroughItsRoundedClampedBytes()
    {
        // The channels clamp and round to bytes first: 1.5 → 255, 0.5 → 127.5 → 128, −1 → 0, 0.25
        // → 63.75 → 64. The way back therefore yields 128 / 255, not 0.5.
        var color = new ColorHSV(new Color(1.5f, 0.5f, -1f, 0.25f));

        Assert.Equal(new ColorHSV(new Color32(255, 128, 0, 64)).ToString(), color.ToString());
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 64 / 255f), color.ToColor());
    }

    [Fact]
    public void ToStringPrintsEachFieldWithTwoDecimalsAndAPoint()
    {
        Assert.Equal("HSVA(120.00, 100.00, 50.00, 100.00)", new ColorHSV(120f, 100f, 50f, 100f).ToString());
        Assert.Equal("HSVA(-30.00, 12.35, 0.00, 100.00)", new ColorHSV(-30f, 12.345f, 0f).ToString());
    }

    [Fact]
    public void EveryByteColourComesBackAsTheSameBytes()
    {
        var wrong = 0;
        var first = "";
        // Covers all 16,777,216 RGB values. Since 7 is odd, rgb * 7 cut to a byte also runs
        // through all 256 alphas.
        for (var rgb = 0; rgb < 1 << 24; rgb++)
        {
            var color = new Color32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)(rgb * 7));
            var back = new ColorHSV(color).ToColor32();
            // The && evaluates wrong++ only on a mismatch, so each one is counted but only the
            // first is described.
            if (back != color && wrong++ == 0)
            {
                first = $"{color} came back as {back}";
            }
        }

        Assert.True(wrong == 0, $"{wrong} colours changed, the first: {first}");
    }
}
