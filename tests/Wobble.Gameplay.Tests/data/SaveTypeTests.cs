/*
 * Checks the byte layout that the save types give engine components. Most tests set up a component
 * through the inherited Host or Add, turn it into bytes with Write and compare these with literal
 * values, sizes or offsets; two then use ReaderOf to read the bytes into a second component.
 * Because the expected numbers are literals, a field that is added, reordered or widened in a save
 * type fails here. The last test looks instead at which save types the game's own serializer can
 * find.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Physics;
using Wobble.Engine.UI;
using Wobble.Gameplay.Data;
using Wobble.Saving;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;

namespace Wobble.Gameplay.Tests.Data;

public sealed class SaveTypeTests : SaveTypeFixture
{
    [Fact]
    public void AMachineRecordIsSixBytesOfFlagsAndReadingItLeavesTheMachineItself()
    {
        var machine = Host.CreateObject("A").AddMachine("Flags", m => m.State("Idle"));
        machine.TakesLayoutPass = false;
        machine.Enabled = false;
        machine.HideFlags = HideFlags.HideInHierarchy;

        var bytes = Write(new SaveType_StateMachine(), machine);

        // Bytes 0 and 1 are the two booleans; both are false here, so this test does not tell
        // their order. The other four are HideFlags as a little-endian int, 1 for HideInHierarchy.
        Assert.Equal(new byte[] { 0, 0, 1, 0, 0, 0 }, bytes);
        // The second machine has states and a variable unlike the first one's, so a read that
        // touched more than the flags would show up below.
        var other = Host.CreateObject("B").AddMachine("Other", m => m.Variable("coins", 3).State("Run").State("Stop"));
        new SaveType_StateMachine().Read(ReaderOf(bytes), other);
        Assert.False(other.Enabled);
        Assert.False(other.TakesLayoutPass);
        Assert.Equal(HideFlags.HideInHierarchy, other.HideFlags);
        Assert.Equal(["Run", "Stop"], other.States.Select(s => s.Name));
        Assert.Equal(3, other.Variables.Find("coins")!.BoxedValue);
    }

    [Fact]
    public void AParticleSeedWithEveryBitSetIsWrittenBetweenTheTimeAndTheAutomaticSeedFlag()
    {
        var system = Add<ParticleSystem>();
        system.PlaybackTime = 1.5f;
        system.RandomSeed = uint.MaxValue;
        system.UseAutoRandomSeed = false;
        system.HideFlags = HideFlags.DontSave;

        var bytes = Write(new SaveType_ParticleSystem(), system);

        // 4 bytes of playback time, 4 of seed, 1 for the automatic seed flag and 4 of HideFlags
        // make 13.
        Assert.Equal(13, bytes.Length);
        Assert.Equal(BitConverter.GetBytes(1.5f), bytes[..4]);
        // The all-ones seed shows that the full unsigned range is kept. The 0x00 after it is
        // UseAutoRandomSeed as false, and 52 is the low byte of DontSave written as an int.
        Assert.Equal(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x00, 52, 0, 0, 0 }, bytes[4..]);
    }

    [Theory]
    [InlineData(ParticleSystemRenderMode.Billboard)]
    [InlineData(ParticleSystemRenderMode.Stretch)]
    [InlineData(ParticleSystemRenderMode.Mesh)]
    [InlineData(ParticleSystemRenderMode.None)]
    public void FixedRecordsHaveTheirSizeWhateverTheirValues(ParticleSystemRenderMode mode)
    {
        var renderer = Add<ParticleSystemRenderer>();
        renderer.RenderMode = mode;
        var text = Add<Text>();
        // The mode's number is cast to the other enums too, so one row varies three components at
        // once.
        text.Alignment = (TextAnchor)(int)mode;
        var rect = Add<RectTransform>();
        rect.HideFlags = (HideFlags)(int)mode;

        Assert.Equal(126, Write(new SaveType_ParticleSystemRenderer(), renderer).Length);
        Assert.Equal(20, Write(new SaveType_UiText(), text).Length);
        Assert.Equal(4, Write(new SaveType_RectTransform(), rect).Length);
        Assert.Equal(4, Write(new SaveType_CanvasRenderer(), Add<CanvasRenderer>()).Length);
    }

    [Fact]
    public void ALineOfThreePointsWritesThreeAsItsCountAndThePointsLast()
    {
        Vector3[] points = [new(0f, 1f, 2f), new(3f, 4f, 5f), new(-1f, -2f, -3f)];
        var line = Add<LineRenderer>();
        line.SetPositions(points);

        var bytes = Write(new SaveType_LineRenderer(), line);

        using var gradient = new MemoryStream();
        new SaveWriter(gradient).WriteGradient(line.ColorGradient);
        // The gradient is written alone to measure its length, so the offset does not rest on a
        // fixed size: the count sits 44 bytes plus that length from the start.
        var countAt = (3 * 4) + (2 * 16) + (int)gradient.Length;
        Assert.Equal(3, BitConverter.ToInt32(bytes, countAt));
        // Counted from the end, three points of 12 bytes take 36, and the four-byte count before
        // them brings that to 40.
        Assert.Equal(3, BitConverter.ToInt32(bytes, bytes.Length - 40));
        for (var i = 0; i < 3; i++)
        {
            var at = bytes.Length - 36 + (12 * i);
            Assert.Equal(points[i], new Vector3(BitConverter.ToSingle(bytes, at), BitConverter.ToSingle(bytes, at + 4), BitConverter.ToSingle(bytes, at + 8)));
        }

        var other = Add<LineRenderer>("Other");
        new SaveType_LineRenderer().Read(ReaderOf(bytes), other);
        Assert.Equal(points, other.Positions);
    }

    /// <summary>
    /// The wrong component must fail at the cast before the first byte goes out; a partial record
    /// would leave the stream longer than zero.
    /// </summary>
    [Fact]
    public void AComponentOfAnotherKindIsRefusedByTheCastAndNothingIsWritten()
    {
        using var stream = new MemoryStream();
        var machine = Host.CreateObject("A").AddMachine("M", m => m.State("Idle"));

        Assert.Throws<InvalidCastException>(() => new SaveType_LineRenderer().Write(machine, new SaveWriter(stream)));
        Assert.Throws<InvalidCastException>(() => new SaveType_UiText().Read(ReaderOf([0, 0, 0, 0]), machine));
        Assert.Equal(0, stream.Length);
    }

    [Fact]
    public void TheGameRegistersTheFourUiAndLineSaveTypesOnly()
    {
        // Find gives null for a type with no registration, which is why the tests above construct
        // their save types directly instead of asking the serializer.
        var types = GameSaveTypes.Serializer(Host.Game).Types;

        Assert.IsType<SaveType_CanvasRenderer>(types.Find(typeof(CanvasRenderer)));
        Assert.IsType<SaveType_LineRenderer>(types.Find(typeof(LineRenderer)));
        Assert.IsType<SaveType_RectTransform>(types.Find(typeof(RectTransform)));
        Assert.IsType<SaveType_UiText>(types.Find(typeof(Text)));
        Assert.Null(types.Find(typeof(StateMachine)));
        Assert.Null(types.Find(typeof(ParticleSystem)));
        Assert.Null(types.Find(typeof(ParticleSystemRenderer)));
    }
}
