/*
 * Checks colours held as float channels and their conversion to bytes, vectors and blends. A float
 * channel is clamped to 0 to 1, scaled by 255 and rounded, and NaN becomes 0. Bytes must come back
 * unchanged after a trip through floats, though floats outside the range cannot.
 */
using System.Numerics;
using Wobble.Engine.Math;

namespace Wobble.Engine.Tests.Math;

public sealed class ColorTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)] // 127.5 exactly: a half goes to the even neighbour
    [InlineData(0.2f, 51)]
    [InlineData(0.499f, 127)]
    [InlineData(-0.25f, 0)]
    [InlineData(3f, 255)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 255)]
    public void FloatChannelBecomesClampedRoundedByte(float channel, int expected) =>
        Assert.Equal((byte)expected, Color32.ToByte(channel));

    [Fact]
    public void EveryByteSurvivesTheTripThroughFloats()
    {
        // The counter is an int because a byte would wrap from 255 to 0 and the loop would not
        // end. Green runs the opposite way to the other channels, so swapping it with one of them
        // would show.
        for (var b = 0; b <= 255; b++)
        {
            var bytes = new Color32((byte)b, (byte)(255 - b), (byte)b, (byte)b);
            var floats = bytes.ToColor();
            Assert.Equal(b / 255f, floats.R);
            Assert.Equal(bytes, floats.ToColor32());
        }
    }

    [Fact]
    public void ConversionClampsEachChannelOnItsOwn()
    {
        var c = new Color(1.5f, -1f, 0.5f, 0.2f);
        Assert.Equal(new Color32(255, 0, 128, 51), (Color32)c);
    }

    [Fact]
    public void LerpClampsItsFactorAndUnclampedDoesNot()
    {
        var a = new Color(0f, 0.2f, 1f, 1f);
        var b = new Color(1f, 0.4f, 0f, 0f);
        Assert.Equal(new Color(0.5f, 0.3f, 0.5f, 0.5f), Color.Lerp(a, b, 0.5f));
        // Factors of 2 and −1 are pulled back to the ends, so the blend returns b and a.
        // Unclamped, a factor of 2 carries red on from 0 past 1 to 2.
        Assert.Equal(b, Color.Lerp(a, b, 2f));
        Assert.Equal(a, Color.Lerp(a, b, -1f));
        Assert.Equal(2f, Color.LerpUnclamped(a, b, 2f).R);
    }

    [Fact]
    public void VectorFormKeepsChannelOrder()
    {
        var c = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), c.ToVector4());
        Assert.Equal(c, Color.FromVector4(c));
        // Leaving alpha out gives an opaque colour.
        Assert.Equal(1f, new Color(0f, 0f, 0f).A);
    }

    [Fact]
    public void NamedColoursAreOpaqueExceptClear()
    {
        Assert.Equal(new Color32(255, 0, 0, 255), Color.Red.ToColor32());
        Assert.Equal(new Color32(0, 255, 0, 255), Color.Green.ToColor32());
        Assert.Equal(new Color32(128, 128, 128, 255), Color.Gray.ToColor32());
        Assert.Equal(0f, Color.Clear.A);
    }
}
