/*
 * Feeds the scene reader files that point outside the content folder, name devices or pipes, pass
 * size limits or carry damaged pictures, and checks how they are refused. Scene texts mostly go
 * through SceneFiles.Fail, which writes the file, expects a SceneFileException and checks that no
 * scene stays in the game. The byte and pixel limits are tested directly on SceneFileAccess and
 * Texture2D. xUnit builds a new instance for each test case, so the temporary folders are not
 * shared between cases.
 */
using System.Diagnostics;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using Wobble.Engine.Scenes;

namespace Wobble.Engine.Tests.Scenes;

/// <summary>Scene files that name what they should not reach, or hold what cannot be read, fail as located scene-file errors.</summary>
public sealed class SceneFileHostilityTests : IDisposable
{
    private readonly SceneFiles _files = new();
    private readonly string _outside = Directory.CreateTempSubdirectory("wobble-outside-").FullName;

    public void Dispose()
    {
        _files.Dispose();
        Directory.Delete(_outside, recursive: true);
    }

    private static string TexturedScene(string texturePath) =>
        "{ \"materials\": { \"M\": { \"shader\": \"Unlit/Texture\",\n \"texture\": \"" + texturePath + "\" } }, \"objects\": [] }";

    /// <summary>
    /// ABSOLUTE and ESCAPE are markers, because the real paths hold random folder names known only
    /// at run time. The doubled backslash leaves an escape in the JSON text, so the NUL character
    /// appears only once the JSON is decoded.
    /// </summary>
    [Theory]
    [InlineData("ABSOLUTE", "the path is absolute")]
    [InlineData("ESCAPE", "the path leads out of")]
    [InlineData("textures/dot\\u0000.png", "control character U+0000")]
    [InlineData("", "the path is empty")]
    public void ATexturePathThatLeadsOutOfTheContentFolderIsRefusedAtItsPlaceInTheFile(string path, string problem)
    {
        // A real picture outside the content folder: a path that reached it would load.
        var picture = Path.Combine(_outside, "secret.png");
        File.WriteAllBytes(picture, new Texture2D(1, 1).EncodeToPng());
        path = path switch
        {
            "ABSOLUTE" => picture,
            "ESCAPE" => Path.GetRelativePath(_files.Folder, picture),
            _ => path,
        };

        var error = Assert.Single(_files.Fail("hostile", TexturedScene(path)).Errors);

        Assert.Equal(("$.materials.M.texture", 2), (error.JsonPath, error.Line));
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\0', error.Message);
    }

    /// <summary>
    /// Needs a Unix-like system for /dev/zero and mkfifo. The piped scene goes to Reader directly,
    /// since Fail would write an ordinary file of its own.
    /// </summary>
    [Fact]
    public async Task ADeviceOrAPipeNamedAsATextureOrGivenAsTheSceneIsRefusedWithoutReadingIt()
    {
        var textures = Directory.CreateDirectory(Path.Combine(_files.Folder, "textures")).FullName;
        File.CreateSymbolicLink(Path.Combine(textures, "zero.png"), "/dev/zero");
        MakePipe(Path.Combine(textures, "pipe.png"));
        var pipedScene = Path.Combine(_outside, "piped.scene.json");
        MakePipe(pipedScene);

        // Bounded: reading the device would not end and opening the pipe would wait for a writer for ever.
        var errors = await Task.Run(() => new[]
        {
            Assert.Single(_files.Fail("zero", TexturedScene("textures/zero.png")).Errors),
            Assert.Single(_files.Fail("pipe", TexturedScene("textures/pipe.png")).Errors),
            Assert.Single(Assert.Throws<SceneFileException>(() => _files.Reader.Load(new Game(), pipedScene)).Errors),
        }).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.All(errors, e => Assert.Contains("not a regular file", e.Message, StringComparison.Ordinal));
        Assert.Equal("$.materials.M.texture", errors[0].JsonPath);
    }

    /// <summary>
    /// The limit is inclusive: 101 bytes are refused at 100 and returned whole at 101. A refusal is
    /// a null result with the reason in the out parameter, not an exception.
    /// </summary>
    [Fact]
    public void AFileLargerThanTheLimitIsNotRead()
    {
        var file = Path.Combine(_outside, "big.bin");
        File.WriteAllBytes(file, new byte[101]);

        Assert.Null(SceneFileAccess.TryRead(file, 100, out var problem));
        Assert.Contains("more than the 100 bytes allowed", problem, StringComparison.Ordinal);
        Assert.Equal(101, SceneFileAccess.TryRead(file, 101, out _)!.Length);
    }

    [Fact]
    public void EveryDamagedCopyOfAnEmbeddedPictureLoadsOrFailsAsALocatedError()
    {
        var png = PictureWithData();

        // After the header, a chunk whose length has its top bit set: a decoder skipping it seeks backwards.
        var copies = new List<byte[]>();
        // The first 33 bytes are the 8-byte PNG signature and the IHDR chunk: 4 length, 4 type, 13
        // data and 4 checksum bytes.
        copies.Add([.. png[..33], 0xF0, 0, 0, 0, (byte)'a', (byte)'b', (byte)'c', (byte)'d', .. png[33..]]);
        // From byte 8, past the signature, each position gives four copies: one cut off there and
        // three with that byte's lowest, highest or all bits flipped.
        for (var i = 8; i < png.Length; i++)
        {
            copies.Add(png[..i]);
            foreach (var flip in (byte[])[0x01, 0x80, 0xFF])
            {
                var copy = (byte[])png.Clone();
                copy[i] ^= flip;
                copies.Add(copy);
            }
        }

        var damaged = 0;
        foreach (var copy in copies)
        {
            var json = "{ \"objects\": [ { \"name\": \"S\", \"components\": [ { \"class\": \"SpriteRenderer\",\n \"sprite\": { \"texture\": \"data:image/png;base64,"
                + Convert.ToBase64String(copy) + "\" } } ] } ] }";
            // A copy that still loads is accepted, but an exception of another type escapes and
            // fails the test.
            try
            {
                _files.Load("damaged", json);
            }
            catch (SceneFileException e)
            {
                damaged++;
                Assert.Equal(("$.objects[0].components[0].sprite.texture", 2), (e.Errors[0].JsonPath, e.Errors[0].Line));
            }
        }

        // Without this the test would also pass if no copy were refused.
        Assert.True(damaged > 0);
    }

    [Fact]
    public void APictureClaimingMorePixelsThanAllowedIsNotDecoded()
    {
        // A valid header for 65536 x 65536 pixels, with no pixel data behind it.
        var png = PictureWithData();
        // Width is bytes 16 to 19 and height bytes 20 to 23, high byte first, so 0, 1, 0, 0 is
        // 65536. The product is 2^32, which wraps to 0 in 32-bit arithmetic.
        png[16] = 0;
        png[17] = 1;
        png[18] = 0;
        png[19] = 0;
        png[20] = 0;
        png[21] = 1;
        png[22] = 0;
        png[23] = 0;

        Assert.False(new Texture2D(1, 1).LoadImage(png));
    }

    [Fact]
    public void AFileWithThousandsOfProblemsListsTheFirstHundredAndCountsTheRest()
    {
        // No object is named "x", so each list entry is a problem of its own.
        var values = string.Join(", ", Enumerable.Repeat("\"x\"", 1000));
        var error = _files.Fail("many", "{ \"objects\": [ { \"name\": \"P\", \"components\": [ { \"class\": \"Probe\", \"stops\": [" + values + "] } ] } ] }");

        Assert.Equal(SceneReadContext.MaxReportedProblems, error.Errors.Count);
        Assert.Equal(1000 - SceneReadContext.MaxReportedProblems, error.UnlistedCount);
        Assert.StartsWith("1000 problems in ", error.Message, StringComparison.Ordinal);
        Assert.EndsWith($"and {1000 - SceneReadContext.MaxReportedProblems} more problems not listed", error.Message, StringComparison.Ordinal);
    }

    /// <summary>A 4 by 4 picture of several colours, so that its compressed data is more than a few bytes.</summary>
    private static byte[] PictureWithData()
    {
        var texture = new Texture2D(4, 4);
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                texture.SetPixel(x, y, new Color(x / 4f, y / 4f, (x + y) / 8f, 1f));
            }
        }

        return texture.EncodeToPng();
    }

    private static void MakePipe(string path)
    {
        // The path is passed as a separate argument, so it needs no shell quoting.
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
