/*
 * Checks that textures survive PNG encoding and decoding, and that bad bytes or coordinates leave
 * them unchanged. Row order is the main point: y = 0 is the bottom row of a texture, while a PNG
 * starts at the top. The encoded file is therefore also read with StbImageSharp directly, since a
 * row flip missing from both Encode and Decode would cancel out in a plain round trip.
 */
using StbImageSharp;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;

namespace Wobble.Engine.Tests.Graphics;

public class TextureTests
{
    /// <summary>
    /// Channels of exactly 0 or 1 become bytes 0 or 255 and come back unchanged, so colours can be
    /// compared without a tolerance.
    /// </summary>
    private static readonly Color _red = new(1f, 0f, 0f, 1f);
    private static readonly Color _blue = new(0f, 0f, 1f, 1f);

    [Fact]
    public void PngRoundTripKeepsPixelsWithTheBottomRowFirstInMemoryAndLastInTheFile()
    {
        var texture = new Texture2D(3, 2);
        texture.SetPixel(0, 0, _red);
        texture.SetPixel(2, 1, _blue);

        var png = texture.EncodeToPng();

        // PNG rows run from the top: the bottom-left red pixel is in the file's second row.
        var raw = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((3, 2), (raw.Width, raw.Height));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, raw.Data[12..16]);
        // A row takes 3 pixels * 4 bytes = 12 bytes. Blue at (2, 1) is the third pixel of the top
        // row, bytes 8 to 11, and the second row starts at byte 12.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, raw.Data[8..12]);

        var decoded = Texture2D.Decode(png);
        Assert.Equal(_red, decoded.GetPixel(0, 0));
        Assert.Equal(_blue, decoded.GetPixel(2, 1));
        Assert.Equal(texture.Pixels.ToArray(), decoded.Pixels.ToArray());
    }

    [Fact]
    public void BytesThatAreNoImageAreRefusedAndLeaveTheTextureAsItWas()
    {
        var texture = new Texture2D(2, 2);
        // A marked pixel reveals a texture that was cleared or replaced by the failed load.
        texture.SetPixel(1, 1, _red);

        Assert.False(texture.LoadImage([1, 2, 3, 4, 5]));
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal(_red, texture.GetPixel(1, 1));
        // LoadImage reports failure by returning false; Decode has no texture to keep, so it
        // throws and puts the given name in the message.
        var error = Assert.Throws<InvalidDataException>(() => Texture2D.Decode([0, 0, 0], "broken.png"));
        Assert.Contains("broken.png", error.Message);
    }

    [Fact]
    public void SettingAPixelOutsideThePictureChangesNothing()
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixel(5, -1, _red);
        // i % 2 and i / 2 walk the four pixels (0,0), (1,0), (0,1), (1,1). A new texture starts
        // out as Color.Clear.
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(Color.Clear, texture.GetPixel(i % 2, i / 2)));
    }
}
