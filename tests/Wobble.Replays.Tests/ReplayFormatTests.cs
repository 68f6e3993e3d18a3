/*
 * Checks the replay format at two levels: the frame stream, written by ReplayFrameWriter and read
 * back by ReplayFrameReader, and the whole file handled by ReplayFile. A stream starts with a
 * prime snapshot, which must be written and read before any frame. The file tests borrow a real
 * recording from Recording.PracticeFile, so that only the part under test is wrong.
 */
using System.Numerics;
using System.Reflection;
using Wobble.Engine.Input;

namespace Wobble.Replays.Tests;

public sealed class ReplayFormatTests
{
    /// <summary>
    /// Writes 50 frames in which inputs change at different moments, then expects each value back
    /// exactly, floats included, because playback has to repeat a run bit for bit.
    /// </summary>
    [Fact]
    public void EveryInputTheEngineReadsSurvivesTheRoundTrip()
    {
        var writer = new ReplayFrameWriter();
        var input = new InputSnapshot { ScreenWidth = 1920, ScreenHeight = 1080, MousePosition = new Vector2(3, 4) };
        writer.WritePrime(input);
        var frames = new List<(float Delta, InputSnapshot Input, float[] Channels)>();
        for (var i = 0; i < 50; i++)
        {
            // A new snapshot per frame, because the list keeps it for the comparison; reusing one
            // would leave every entry showing the last frame.
            var frame = new InputSnapshot
            {
                ScreenWidth = i < 30 ? 1920 : 800,
                ScreenHeight = 1080,
                MousePosition = new Vector2(i / 7, 4),
                MouseScrollDelta = i == 12 ? new Vector2(0, -1.5f) : Vector2.Zero,
            };
            // Held from frame 6 to 39 without a press being flagged at frame 6. As the pressed
            // arrays are compared too, the reader must return presses as recorded and not work
            // them out from the held keys.
            frame.KeysHeld[(int)Key.Space] = i is > 5 and < 40;
            frame.KeysHeld[(int)Key.LeftArrow] = i % 9 == 0;
            frame.MouseButtonsHeld[1] = i is 20 or 21;
            if (i is > 10 and < 15)
            {
                // Finger 0 moves on each of frames 11 to 14 while finger 3 rests, so moving and
                // still touches are mixed. Their ids are not consecutive and must survive as well.
                frame.Touches.Add((0, new Vector2(i, 2 * i)));
                frame.Touches.Add((3, new Vector2(100, 200)));
            }

            if (i == 25)
            {
                // Characters beyond ASCII show that typed text is not cut down to single bytes.
                frame.TypedText.AddRange("Rö∂");
            }

            // A tap and a click shorter than a frame: down and up between two frames, never held.
            frame.KeysPressed[(int)Key.Enter] = frame.KeysReleased[(int)Key.Enter] = i == 27;
            frame.MouseButtonsPressed[0] = frame.MouseButtonsReleased[0] = i == 28;

            // A gamepad: a button held, a stick pushed by degrees, the right trigger pulled, and a tap within a frame.
            frame.PadButtonsHeld[(int)PadButton.FaceDown] = i is > 8 and < 30;
            frame.PadButtonsHeld[(int)PadButton.RightStick] = i == 44;
            // Climbs from 0 at frame 0 to 1 at frame 19, then holds at -0.3, which covers fine
            // steps, a negative value and a value that stays put.
            frame.PadAxes[(int)PadAxis.LeftY] = i < 20 ? i / 19f : -0.3f;
            frame.PadAxes[(int)PadAxis.RightTrigger] = i is > 40 ? 1f : 0f;
            frame.PadButtonsPressed[(int)PadButton.Start] = frame.PadButtonsReleased[(int)PadButton.Start] = i == 31;

            var channels = new float[InputChannels.Count];
            channels[InputChannels.BoardLean] = i > 33 ? -0.25f : 0f;
            // Two frame lengths in a pattern of three, so the length sometimes changes and
            // sometimes repeats between neighbouring frames.
            var delta = i % 3 == 0 ? 1f / 60f : 0.0213f;
            writer.Append(delta, frame, channels);
            frames.Add((delta, frame, channels));
        }

        var reader = new ReplayFrameReader(writer.ToArray(), writer.FrameCount);
        // One snapshot is reused for all frames, so whatever lasts a single frame must be cleared
        // by the reader. The scroll of frame 12, for instance, has to be zero again at frame 13.
        var read = new InputSnapshot();
        var readChannels = new float[InputChannels.Count];
        reader.ReadPrime(read);
        Assert.Equal((1920, 1080, new Vector2(3, 4)), (read.ScreenWidth, read.ScreenHeight, read.MousePosition));
        foreach (var (delta, frame, channels) in frames)
        {
            Assert.True(reader.Next(read, readChannels, out var readDelta));
            Assert.Equal(delta, readDelta);
            Assert.Equal(frame.KeysHeld, read.KeysHeld);
            Assert.Equal(frame.MouseButtonsHeld, read.MouseButtonsHeld);
            Assert.Equal(frame.KeysPressed, read.KeysPressed);
            Assert.Equal(frame.KeysReleased, read.KeysReleased);
            Assert.Equal(frame.MouseButtonsPressed, read.MouseButtonsPressed);
            Assert.Equal(frame.MouseButtonsReleased, read.MouseButtonsReleased);
            Assert.Equal(frame.PadButtonsHeld, read.PadButtonsHeld);
            Assert.Equal(frame.PadButtonsPressed, read.PadButtonsPressed);
            Assert.Equal(frame.PadButtonsReleased, read.PadButtonsReleased);
            Assert.Equal(frame.PadAxes, read.PadAxes);
            Assert.Equal((frame.MousePosition, frame.MouseScrollDelta, frame.ScreenWidth, frame.ScreenHeight), (read.MousePosition, read.MouseScrollDelta, read.ScreenWidth, read.ScreenHeight));
            Assert.Equal(frame.Touches, read.Touches);
            Assert.Equal(frame.TypedText, read.TypedText);
            Assert.Equal(channels, readChannels);
        }

        // After the last counted frame the reader reports the end by returning false, not by
        // throwing.
        Assert.False(reader.Next(read, readChannels, out _));
    }

    [Fact]
    public void TheFormatCoversEveryFieldOfTheInputSnapshot()
    {
        // A new kind of input (a gamepad, say) must join the frame format, or replays of rides that use it would differ.
        string[] covered = ["KeysHeld", "KeysPressed", "KeysReleased", "MouseButtonsHeld", "MouseButtonsPressed", "MouseButtonsReleased", "PadButtonsHeld", "PadButtonsPressed", "PadButtonsReleased", "PadAxes", "MousePosition", "MouseScrollDelta", "Touches", "TypedText", "ScreenWidth", "ScreenHeight"];
        // Both lists are sorted because reflection promises no order. A property added to
        // InputSnapshot fails this test until it is listed above, which should happen only once
        // the writer, the reader and the round trip test handle it.
        var fields = typeof(InputSnapshot).GetProperties(BindingFlags.Public | BindingFlags.Instance).Select(p => p.Name).Order().ToArray();

        Assert.Equal(covered.Order().ToArray(), fields);
    }

    /// <summary>
    /// Even a single byte per frame would come to 10,000, so staying under 64, prime included, is
    /// possible only if repeated frames are merged into a run.
    /// </summary>
    [Fact]
    public void FramesThatChangeNothingCostARunCountNotAnEntryEach()
    {
        var writer = new ReplayFrameWriter();
        var input = new InputSnapshot();
        writer.WritePrime(input);
        for (var i = 0; i < 10_000; i++)
        {
            writer.Append(1f / 60f, input, new float[InputChannels.Count]);
        }

        Assert.True(writer.ToArray().Length < 64, $"{writer.ToArray().Length} bytes for 10,000 identical frames");
    }

    /// <summary>
    /// The entries follow one good frame out of three counted. A run length of 5 therefore passes
    /// the count, no entries at all leave it at 1 of 3, and an entry may also break off in the
    /// middle of a value. Numbers of several bytes are stored low byte first: 0x00, 0x40 is
    /// reported as 0x4000.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x02, 0x01, 0xfa, 0x01 }, "key 250 is no key")]
    [InlineData(new byte[] { 0x01, 0x00, 0x00, 0xc0, 0x7f }, "a frame length of NaN s is out of bounds")]
    [InlineData(new byte[] { 0x20, 0x0b }, "11 fingers are more than 10")]
    [InlineData(new byte[] { 0x00, 0x05 }, "the frames go on past the 3 the header counts")]
    [InlineData(new byte[] { }, "the frames end after 1 of 3")]
    [InlineData(new byte[] { 0x00, 0x02, 0x00, 0x01 }, "the frames go on past the 3 the header counts")]
    [InlineData(new byte[] { 0x08, 0x00, 0x00 }, "the frames end inside mouse x")]
    [InlineData(new byte[] { 0x80, 0x40 }, "unknown entry flags 0x40")]
    [InlineData(new byte[] { 0x80, 0x08, 0x00, 0x40 }, "pad buttons 0x4000 name no button")]
    [InlineData(new byte[] { 0x80, 0x10, 0x40 }, "pad axis mask 0x40 names no axis")]
    public void DamagedFramesAreRefusedNamingTheByteAndTheProblem(byte[] entries, string problem)
    {
        var writer = new ReplayFrameWriter();
        writer.WritePrime(new InputSnapshot());
        var prime = writer.ToArray();
        // Three frames are counted; the first is a full frame, then the entries under test.
        var frames = prime.Concat(new byte[] { 0x01, 0x89, 0x88, 0x88, 0x3c }).Concat(entries).ToArray();
        // The header comes from a real run, so reading gets past it and the refusal can only come
        // from the frames.
        var header = ReplayFile.Read(Recording.PracticeFile(), "test").Header;
        // Writing stays outside the Throws check: it has to accept the damaged frames, and reading
        // must be what refuses them.
        var file = ReplayFile.Write(new Replay(header, 3, frames));

        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(file, "r"));
        Assert.Contains(problem, e.Message);
        Assert.StartsWith("The replay's frames are damaged at byte ", e.Message);
    }

    [Fact]
    public void AReplayInANewerFormatOrNotAReplayAtAllIsRefusedSayingSo()
    {
        // Copied because PracticeFile hands out its cached array; changing that would damage the
        // recording for the other tests.
        var newer = Recording.PracticeFile().ToArray();
        // The byte at index 8 holds the format version.
        newer[8] = ReplayFile.FormatVersion + 1;

        Assert.Equal($"Replay \"r\" is in format {ReplayFile.FormatVersion + 1}, newer than this build reads ({ReplayFile.FormatVersion}).", Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(newer, "r")).Message);
        Assert.Equal("\"r\" is not a replay file.", Assert.Throws<ReplayFormatException>(() => ReplayFile.Read("{\"name\":1}"u8, "r")).Message);
    }

    [Fact]
    public void SavingReplacesTheFileWholeAndLeavesNoTemporaryFileBehind()
    {
        var folder = Directory.CreateTempSubdirectory("wobble-replay-file-").FullName;
        var path = Path.Combine(folder, "a.replay");
        var replay = ReplayFile.Read(Recording.PracticeFile(), "test");
        // A file already at the path shows that saving overwrites it and leaves none of the old
        // content.
        File.WriteAllText(path, "old");

        ReplayFile.Save(replay, path);

        // Reading a replay and saving it again must give the very same bytes, so writing has to be
        // deterministic.
        Assert.Equal(Recording.PracticeFile(), File.ReadAllBytes(path));
        // The folder was made for this test alone, so any second entry would be something the save
        // left behind.
        Assert.Equal([path], Directory.GetFiles(folder));
        Assert.Equal(replay.Header.StartTime, ReplayFile.Load(path).Header.StartTime);
    }
}
