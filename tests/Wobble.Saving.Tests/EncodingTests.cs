/*
 * Pins the byte format of saved values and checks that reading undoes writing. Written runs writer
 * calls against a memory stream and returns the bytes, which are then compared with literal bytes
 * or handed to ReaderOf to be read back. The format carries no field names, so reads must follow
 * the order of the writes. Values that refer to game objects or shaders need a reader that is
 * given the game they live in.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using Wobble.TestSupport;

namespace Wobble.Saving.Tests;

public sealed class EncodingTests
{
    /// <summary>
    /// The bytes are taken straight after the callback without any flush, so the writer has to put
    /// them into the stream as it goes.
    /// </summary>
    private static byte[] Written(Action<SaveWriter> write)
    {
        using var stream = new MemoryStream();
        write(new SaveWriter(stream));
        return stream.ToArray();
    }

    private static SaveReader ReaderOf(byte[] bytes, Game? game = null) => new(new MemoryStream(bytes), game);

    /// <summary>
    /// The writer runs while the table is built. The first column is the key by which the test
    /// picks the expected bytes, so a new row needs a matching arm there.
    /// </summary>
    public static TheoryData<string, byte[]> FixedWidthValues => new()
    {
        { "bool true", Written(w => w.WriteBool(true)) },
        { "bool false", Written(w => w.WriteBool(false)) },
        { "int32 -2", Written(w => w.WriteInt32(-2)) },
        { "uint32 all bits", Written(w => w.WriteUInt32(uint.MaxValue)) },
        { "float 1", Written(w => w.WriteSingle(1f)) },
        { "enumeration 61", Written(w => w.WriteEnum(HideFlags.HideAndDontSave)) },
        { "3-vector", Written(w => w.WriteVector3(new Vector3(1f, -2f, 0.5f))) },
        { "4-vector", Written(w => w.WriteVector4(new Vector4(1f, 0f, 0f, -1f))) },
        { "colour", Written(w => w.WriteColor(new Color(1f, 0.5f, 0f, 1f))) },
    };

    [Theory]
    [MemberData(nameof(FixedWidthValues))]
    public void FixedWidthValuesAreLittleEndianWithNothingBetweenThem(string kind, byte[] bytes)
    {
        // Little-endian puts the lowest byte first: -2 is 0xFFFFFFFE and so begins with 0xFE. The
        // vectors and the colour are just their floats in a row, without a length or padding, and
        // a bool takes a single byte.
        var expected = kind switch
        {
            "bool true" => new byte[] { 1 },
            "bool false" => [0],
            "int32 -2" => [0xFE, 0xFF, 0xFF, 0xFF],
            "uint32 all bits" => [0xFF, 0xFF, 0xFF, 0xFF],
            "float 1" => [0x00, 0x00, 0x80, 0x3F],
            "enumeration 61" => [61, 0, 0, 0],
            "3-vector" => [.. Single(1f), .. Single(-2f), .. Single(0.5f)],
            "4-vector" => [.. Single(1f), .. Single(0f), .. Single(0f), .. Single(-1f)],
            "colour" => [.. Single(1f), .. Single(0.5f), .. Single(0f), .. Single(1f)],
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

        Assert.Equal(expected, bytes);
    }

    // IEEE 754 single precision, little-endian, built from the bit pattern rather than from the writer.
    private static byte[] Single(float value)
    {
        // Shifting gives the same byte order on any machine. For 1f the bits are 0x3F800000, which
        // yields 00 00 80 3F.
        var bits = BitConverter.SingleToUInt32Bits(value);
        return [(byte)bits, (byte)(bits >> 8), (byte)(bits >> 16), (byte)(bits >> 24)];
    }

    [Fact]
    public void TextIsItsUtf8ByteCountAndBytesAndMissingTextReadsBackMissing()
    {
        var bytes = Written(w =>
        {
            w.WriteString("né");
            w.WriteString(null);
            w.WriteString("");
        });

        // The count is of bytes, not characters: "né" has two characters but three bytes, as é
        // takes C3 A9. A count of -1, four FF bytes, stands for null, which keeps it apart from
        // the empty text with count 0.
        Assert.Equal(new byte[] { 3, 0, 0, 0, (byte)'n', 0xC3, 0xA9, 0xFF, 0xFF, 0xFF, 0xFF, 0, 0, 0, 0 }, bytes);
        var reader = ReaderOf(bytes);
        Assert.Equal("né", reader.ReadString());
        Assert.Null(reader.ReadString());
        Assert.Equal("", reader.ReadString());
    }

    [Fact]
    public void CompoundKindsRoundTripAndMissingOnesReadBackMissing()
    {
        // The host supplies the game in which the reader looks up the shader, the scene object and
        // the transform.
        var host = new TestHost();
        var anchor = host.CreateObject("Rig");
        var child = host.CreateObject("Anchor", parent: anchor.Transform);
        var shader = ShaderRegistry.Of(host.Game).Find(ShaderRegistry.UnlitColor)!;
        // Values are set away from plain defaults so that a field the writer dropped would show up
        // as a difference.
        var material = new Material(shader) { Name = "Trail", Color = new Color(0.2f, 0.4f, 0.6f, 0.8f), RenderQueue = 3100 };
        material.EnableKeyword("GLOW");
        material.SetFloat("_Width", 0.25f);
        material.SetVector("_Tint", new Vector4(1f, 2f, 3f, 4f));
        var gradient = new Gradient
        {
            Mode = GradientMode.Fixed,
            ColorKeys = [new(Color.Red, 0f), new(Color.Blue, 0.7f)],
            AlphaKeys = [new(0.5f, 0.3f)],
        };

        // Each kind is followed by its null, so a null that took up too many or too few bytes
        // would upset the reads after it. The reads below must keep this order.
        var bytes = Written(w =>
        {
            w.WriteGradient(gradient);
            w.WriteGradient(null);
            w.WriteMaterial(material);
            w.WriteMaterial(null);
            w.WriteMaterials([material, null]);
            w.WriteMaterials(null);
            w.WriteSceneObject(child);
            w.WriteSceneObject(null);
            w.WriteTransform(anchor.Transform);
            w.WriteTransform(null);
            w.WriteVector3List([Vector3.One, -Vector3.UnitZ]);
        });

        var reader = ReaderOf(bytes, host.Game);
        var g = reader.ReadGradient()!;
        Assert.Equal(GradientMode.Fixed, g.Mode);
        Assert.Equal(gradient.ColorKeys, g.ColorKeys);
        Assert.Equal(gradient.AlphaKeys, g.AlphaKeys);
        Assert.Null(reader.ReadGradient());
        AssertSameMaterial(material, reader.ReadMaterial());
        Assert.Null(reader.ReadMaterial());
        var list = reader.ReadMaterials()!;
        Assert.Equal(2, list.Length);
        AssertSameMaterial(material, list[0]);
        Assert.Null(list[1]);
        Assert.Null(reader.ReadMaterials());
        // Same rather than Equal: a reference must resolve to the very object in the running game,
        // not to a copy of it.
        Assert.Same(child, reader.ReadSceneObject());
        Assert.Null(reader.ReadSceneObject());
        Assert.Same(anchor.Transform, reader.ReadTransform());
        Assert.Null(reader.ReadTransform());
        Assert.Equal([Vector3.One, -Vector3.UnitZ], reader.ReadVector3List());
        // Nothing left over shows that the reader consumed exactly what the writer produced.
        Assert.Equal(0, reader.Remaining);
    }

    /// <summary>
    /// Compares a material by its parts because reading creates a new one, while its shader must be
    /// the registered instance itself.
    /// </summary>
    private static void AssertSameMaterial(Material expected, Material? actual)
    {
        Assert.NotNull(actual);
        Assert.Equal(expected.Name, actual.Name);
        Assert.Same(expected.Shader, actual.Shader);
        Assert.Equal(expected.Color, actual.Color);
        Assert.Equal(expected.RenderQueue, actual.RenderQueue);
        Assert.Equal(expected.ShaderKeywords, actual.ShaderKeywords);
        Assert.Equal(expected.Floats, actual.Floats);
        Assert.Equal(expected.Vectors, actual.Vectors);
    }

    /// <summary>
    /// In row order: two bytes where an int32 needs four; a text that claims 16 bytes but has two;
    /// a text length of -2, which is neither a count nor the -1 of null; C3 followed by 28, which
    /// is no valid UTF-8 sequence; a material marker of 7; and a list count of int.MaxValue with no
    /// data behind it.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2 }, "int32")]
    [InlineData(new byte[] { 0x10, 0, 0, 0, 1, 2 }, "text")]
    [InlineData(new byte[] { 0xFE, 0xFF, 0xFF, 0xFF }, "text")]
    [InlineData(new byte[] { 2, 0, 0, 0, 0xC3, 0x28 }, "UTF-8")]
    [InlineData(new byte[] { 7 }, "marker")]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0x7F }, "3-vectors")]
    public void HostileBytesFailWithAClearErrorInsteadOfAllocatingOrGuessing(byte[] bytes, string named)
    {
        var reader = ReaderOf(bytes);
        // The fragment expected in the message also picks the read to run, and both "text" and
        // "UTF-8" fall through to ReadString.
        Action read = named switch
        {
            "int32" => () => reader.ReadInt32(),
            "marker" => () => reader.ReadMaterial(),
            "3-vectors" => () => reader.ReadVector3List(),
            _ => () => reader.ReadString(),
        };

        var error = Assert.Throws<SaveDataException>(read);
        Assert.Contains(named, error.Message, StringComparison.Ordinal);
    }
}
