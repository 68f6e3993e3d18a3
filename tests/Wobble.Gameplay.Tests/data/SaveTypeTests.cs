/*
 * Checks the binary records that the save types write for components, both by their bytes and by
 * reading them back. Write and ReaderOf turn a component into bytes and bytes into a reader, and
 * RoundTrip joins them to copy one component's record onto another. SetRendererValues and
 * AssertRendererValues cover the fields shared by the two renderer types. Values are found by
 * position, so a changed order or width shows up here as a wrong length, offset or value.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using Wobble.Engine.Physics;
using Wobble.Engine.UI;
using Wobble.Gameplay.Data;
using Wobble.Saving;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Data;

public sealed class SaveTypeTests
{
    private readonly TestHost _host = new();

    /// <summary>
    /// The writer is neither flushed nor disposed, so this relies on type.Write having put its
    /// bytes in the stream by the time it returns.
    /// </summary>
    private static byte[] Write(SaveType type, object component)
    {
        using var stream = new MemoryStream();
        type.Write(component, new SaveWriter(stream));
        return stream.ToArray();
    }

    /// <summary>
    /// The reader gets the game along with the bytes, since a record can refer to a live object,
    /// such as the probe anchor of a line.
    /// </summary>
    private SaveReader ReaderOf(byte[] bytes) => new(new MemoryStream(bytes), _host.Game);

    private T Add<T>(string name = "Item")
        where T : Component, new() => _host.CreateObject(name).AddComponent<T>();

    /// <summary>
    /// Two one-byte flags and a four-byte HideFlags make six bytes. HideInHierarchy is 1, stored
    /// low byte first, hence the 1 at index 2. States and variables are not in the record, so the
    /// target keeps Run, Stop and its coins.
    /// </summary>
    [Fact]
    public void AMachineRecordIsSixBytesOfFlagsAndReadingItLeavesTheMachineItself()
    {
        var machine = _host.CreateObject("A").AddMachine("Flags", m => m.State("Idle"));
        machine.TakesLayoutPass = false;
        machine.Enabled = false;
        machine.HideFlags = HideFlags.HideInHierarchy;

        var bytes = Write(new SaveType_StateMachine(), machine);

        Assert.Equal(new byte[] { 0, 0, 1, 0, 0, 0 }, bytes);
        var other = _host.CreateObject("B").AddMachine("Other", m => m.Variable("coins", 3).State("Run").State("Stop"));
        new SaveType_StateMachine().Read(ReaderOf(bytes), other);
        Assert.False(other.Enabled);
        Assert.False(other.TakesLayoutPass);
        Assert.Equal(HideFlags.HideInHierarchy, other.HideFlags);
        Assert.Equal(["Run", "Stop"], other.States.Select(s => s.Name));
        Assert.Equal(3, other.Variables.Find("coins")!.BoxedValue);
    }

    /// <summary>
    /// The record has 4 bytes of time, 4 of seed, 1 for the automatic flag and 4 of HideFlags, 13
    /// in all. uint.MaxValue needs all 32 bits, so a conversion that loses any would show. DontSave
    /// is 52, held in the lowest byte.
    /// </summary>
    [Fact]
    public void AParticleSeedWithEveryBitSetIsWrittenBetweenTheTimeAndTheAutomaticSeedFlag()
    {
        var system = Add<ParticleSystem>();
        system.PlaybackTime = 1.5f;
        system.RandomSeed = uint.MaxValue;
        system.UseAutoRandomSeed = false;
        system.HideFlags = HideFlags.DontSave;

        var bytes = Write(new SaveType_ParticleSystem(), system);

        Assert.Equal(13, bytes.Length);
        Assert.Equal(BitConverter.GetBytes(1.5f), bytes[..4]);
        Assert.Equal(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x00, 52, 0, 0, 0 }, bytes[4..]);
    }

    /// <summary>
    /// The mode's number is also cast into unrelated enums, whatever it means there, since just the
    /// record length is tested.
    /// </summary>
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
        text.Alignment = (TextAnchor)(int)mode;
        var rect = Add<RectTransform>();
        rect.HideFlags = (HideFlags)(int)mode;

        // 126 is 70 bytes of shared renderer values (2 bools, 9 four-byte values and 2 four-float
        // vectors: 2 + 36 + 32) plus 56 for the particle fields (11 four-byte values and the
        // 12-byte pivot). Text stores four enums and HideFlags, 5 times 4; the last two records
        // hold HideFlags alone.
        Assert.Equal(126, Write(new SaveType_ParticleSystemRenderer(), renderer).Length);
        Assert.Equal(20, Write(new SaveType_UiText(), text).Length);
        Assert.Equal(4, Write(new SaveType_RectTransform(), rect).Length);
        Assert.Equal(4, Write(new SaveType_CanvasRenderer(), Add<CanvasRenderer>()).Length);
    }

    /// <summary>
    /// The number of points is in the record twice: once after the gradient and once directly in
    /// front of the points, which end the record.
    /// </summary>
    [Fact]
    public void ALineOfThreePointsWritesThreeAsItsCountAndThePointsLast()
    {
        Vector3[] points = [new(0f, 1f, 2f), new(3f, 4f, 5f), new(-1f, -2f, -3f)];
        var line = Add<LineRenderer>();
        line.SetPositions(points);

        var bytes = Write(new SaveType_LineRenderer(), line);

        // The gradient is written on its own to learn its size, so no fixed number is needed for
        // it. Three floats (12 bytes) and two colours (32) also precede the count, which therefore
        // starts at 44 plus the gradient's length.
        using var gradient = new MemoryStream();
        new SaveWriter(gradient).WriteGradient(line.ColorGradient);
        var countAt = (3 * 4) + (2 * 16) + (int)gradient.Length;
        Assert.Equal(3, BitConverter.ToInt32(bytes, countAt));
        // Three points take 36 bytes and the count before them 4, hence 40 from the end.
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
    /// Goes through a real file, where Load has to supply the machine itself and is not given one
    /// to fill. The save type is registered by hand on this serializer. TakesLayoutPass is left
    /// alone and comes back true, which tells it apart from Enabled, stored as false.
    /// </summary>
    [Fact]
    public void AMachineRecordRoundTripsThroughASaveFileIntoANewMachine()
    {
        using var folder = new TempFolder();
        var saves = new SaveSerializer(new SaveSettings { Folder = folder.Path }, _host.Game);
        saves.Types.Register(new SaveType_StateMachine());
        var machine = _host.CreateObject("A").AddMachine("M", m => m.State("Idle"));
        machine.HideFlags = HideFlags.NotEditable;
        machine.Enabled = false;

        saves.Save("ui.sav?tag=machine", machine);
        var loaded = saves.Load<StateMachine>("ui.sav?tag=machine");

        Assert.NotSame(machine, loaded);
        Assert.Equal(HideFlags.NotEditable, loaded.HideFlags);
        Assert.False(loaded.Enabled);
        Assert.True(loaded.TakesLayoutPass);
    }

    [Fact]
    public void EveryOtherSaveTypeRoundTripsEveryValueItStores()
    {
        var system = Add<ParticleSystem>();
        system.PlaybackTime = 2.25f;
        system.RandomSeed = 123456789u;
        system.UseAutoRandomSeed = false;
        system.HideFlags = HideFlags.HideAndDontSave;
        var systemCopy = RoundTrip(new SaveType_ParticleSystem(), system, Add<ParticleSystem>("Copy"));
        Assert.Equal((2.25f, 123456789u, false, HideFlags.HideAndDontSave),
            (systemCopy.PlaybackTime, systemCopy.RandomSeed, systemCopy.UseAutoRandomSeed, systemCopy.HideFlags));

        var renderer = Add<ParticleSystemRenderer>();
        SetRendererValues(renderer);
        renderer.RenderMode = ParticleSystemRenderMode.VerticalBillboard;
        renderer.LengthScale = 3f;
        renderer.VelocityScale = 0.5f;
        renderer.CameraVelocityScale = 0.25f;
        renderer.NormalDirection = 0.75f;
        renderer.Alignment = ParticleSystemRenderSpace.Velocity;
        renderer.Pivot = new Vector3(0.1f, 0.2f, 0.3f);
        renderer.SortMode = ParticleSystemSortMode.YoungestInFront;
        renderer.SortingFudge = 4f;
        renderer.MinParticleSize = 0.01f;
        renderer.MaxParticleSize = 0.9f;
        renderer.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        var rendererCopy = RoundTrip(new SaveType_ParticleSystemRenderer(), renderer, Add<ParticleSystemRenderer>("Copy"));
        AssertRendererValues(renderer, rendererCopy);
        Assert.Equal(HideFlags.HideAndDontSave, rendererCopy.HideFlags);
        Assert.Equal(
            (renderer.RenderMode, renderer.LengthScale, renderer.VelocityScale, renderer.CameraVelocityScale, renderer.NormalDirection, renderer.Alignment),
            (rendererCopy.RenderMode, rendererCopy.LengthScale, rendererCopy.VelocityScale, rendererCopy.CameraVelocityScale, rendererCopy.NormalDirection, rendererCopy.Alignment));
        Assert.Equal(
            (renderer.Pivot, renderer.SortMode, renderer.SortingFudge, renderer.MinParticleSize, renderer.MaxParticleSize, renderer.MaskInteraction),
            (rendererCopy.Pivot, rendererCopy.SortMode, rendererCopy.SortingFudge, rendererCopy.MinParticleSize, rendererCopy.MaxParticleSize, rendererCopy.MaskInteraction));

        var text = Add<Text>();
        text.Alignment = TextAnchor.LowerRight;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.FontStyle = FontStyle.BoldAndItalic;
        text.HideFlags = HideFlags.HideInInspector;
        var textCopy = RoundTrip(new SaveType_UiText(), text, Add<Text>("Copy"));
        Assert.Equal((TextAnchor.LowerRight, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, FontStyle.BoldAndItalic, HideFlags.HideInInspector),
            (textCopy.Alignment, textCopy.HorizontalOverflow, textCopy.VerticalOverflow, textCopy.FontStyle, textCopy.HideFlags));

        var canvasRenderer = Add<CanvasRenderer>();
        canvasRenderer.HideFlags = HideFlags.DontSaveInBuild;
        Assert.Equal(HideFlags.DontSaveInBuild, RoundTrip(new SaveType_CanvasRenderer(), canvasRenderer, Add<CanvasRenderer>("Copy")).HideFlags);

        var rect = Add<RectTransform>();
        rect.HideFlags = HideFlags.DontUnloadUnusedAsset;
        var placed = Add<RectTransform>("Placed");
        placed.AnchoredPosition = new Vector2(12f, -3f);
        placed.SizeDelta = new Vector2(40f, 20f);
        // Position and size are set on the target, not the source: the record holds HideFlags
        // alone, so reading it must not move or resize a rectangle already placed.
        var rectCopy = RoundTrip(new SaveType_RectTransform(), rect, placed);
        Assert.Equal(HideFlags.DontUnloadUnusedAsset, rectCopy.HideFlags);
        Assert.Equal((new Vector2(12f, -3f), new Vector2(40f, 20f)), (rectCopy.AnchoredPosition, rectCopy.SizeDelta));
    }

    [Fact]
    public void ALineRoundTripsItsValuesMaterialsAndReferencesWithMissingOnesStayingMissing()
    {
        var shaders = ShaderRegistry.Of(_host.Game);
        var trail = new Material(shaders.Find(ShaderRegistry.ParticlesAdditive)!) { Name = "Trail", Color = Color.Cyan };
        var anchor = _host.CreateObject("Rig");
        var line = Add<LineRenderer>();
        SetRendererValues(line);
        line.StartWidth = 0.5f;
        line.EndWidth = 0.1f;
        line.WidthMultiplier = 2f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        // The gradient is set after the start and end colours and contains neither red nor blue.
        // As those two still come back, the end colours are kept apart from the gradient.
        line.ColorGradient = new Gradient { Mode = GradientMode.Fixed, ColorKeys = [new(Color.Green, 0.5f)], AlphaKeys = [new(0.25f, 1f)] };
        line.UseWorldSpace = false;
        line.Loop = true;
        line.NumCornerVertices = 3;
        line.NumCapVertices = 2;
        line.TextureMode = LineTextureMode.RepeatPerSegment;
        line.Alignment = LineAlignment.TransformZ;
        line.SortingLayerName = "Trails";
        // The null is a slot of its own: the copy must have two materials with nothing in the
        // second, not one.
        line.SharedMaterials = [trail, null];
        line.ProbeAnchor = anchor.Transform;
        line.SetPositions([Vector3.One, Vectors.Up]);

        var copy = RoundTrip(new SaveType_LineRenderer(), line, Add<LineRenderer>("Copy"));

        AssertRendererValues(line, copy);
        // The source has HideAndDontSave from SetRendererValues, so None on the copy shows that a
        // line's record does not carry HideFlags, unlike the particle renderer's.
        Assert.Equal(HideFlags.None, copy.HideFlags);
        Assert.Equal((0.5f, 0.1f, 2f, Color.Red, Color.Blue), (copy.StartWidth, copy.EndWidth, copy.WidthMultiplier, copy.StartColor, copy.EndColor));
        Assert.Equal((GradientMode.Fixed, new GradientColorKey(Color.Green, 0.5f), new GradientAlphaKey(0.25f, 1f)),
            (copy.ColorGradient.Mode, Assert.Single(copy.ColorGradient.ColorKeys), Assert.Single(copy.ColorGradient.AlphaKeys)));
        Assert.Equal((false, true, 3, 2, LineTextureMode.RepeatPerSegment, LineAlignment.TransformZ),
            (copy.UseWorldSpace, copy.Loop, copy.NumCornerVertices, copy.NumCapVertices, copy.TextureMode, copy.Alignment));
        Assert.Equal("Trails", copy.SortingLayerName);
        Assert.Equal(2, copy.MaterialCount);
        Assert.Equal(("Trail", Color.Cyan), (copy.SharedMaterial!.Name, copy.SharedMaterial.Color));
        Assert.Null(copy.MaterialForDrawing(1));
        Assert.Same(anchor.Transform, copy.ProbeAnchor);
        Assert.Null(copy.LightProbeProxyVolumeOverride);
        Assert.Equal([Vector3.One, Vectors.Up], copy.Positions);
        // Writing must leave the source with its own shared material, not a copy made for the
        // save.
        Assert.Same(trail, line.SharedMaterial);
    }

    [Fact]
    public void ALineWithNoMaterialsReadsBackWithNone()
    {
        var copy = RoundTrip(new SaveType_LineRenderer(), Add<LineRenderer>(), Add<LineRenderer>("Copy"));

        Assert.Equal(0, copy.MaterialCount);
        Assert.Null(copy.ProbeAnchor);
    }

    /// <summary>
    /// The cast comes before the first write, so a wrong component leaves the stream empty and not
    /// with half a record. Reading must fail by the cast as well, before anything is set on the
    /// machine.
    /// </summary>
    [Fact]
    public void AComponentOfAnotherKindIsRefusedByTheCastAndNothingIsWritten()
    {
        using var stream = new MemoryStream();
        var machine = _host.CreateObject("A").AddMachine("M", m => m.State("Idle"));

        Assert.Throws<InvalidCastException>(() => new SaveType_LineRenderer().Write(machine, new SaveWriter(stream)));
        Assert.Throws<InvalidCastException>(() => new SaveType_UiText().Read(ReaderOf([0, 0, 0, 0]), machine));
        Assert.Equal(0, stream.Length);
    }

    /// <summary>
    /// Find gives null for a type with no registration. The machine and the two particle types have
    /// save types too, but whoever wants them has to register them, as the file round trip above
    /// does for the machine.
    /// </summary>
    [Fact]
    public void TheGameRegistersTheFourUiAndLineSaveTypesOnly()
    {
        var types = GameSaveTypes.Serializer(_host.Game).Types;

        Assert.IsType<SaveType_CanvasRenderer>(types.Find(typeof(CanvasRenderer)));
        Assert.IsType<SaveType_LineRenderer>(types.Find(typeof(LineRenderer)));
        Assert.IsType<SaveType_RectTransform>(types.Find(typeof(RectTransform)));
        Assert.IsType<SaveType_UiText>(types.Find(typeof(Text)));
        Assert.Null(types.Find(typeof(StateMachine)));
        Assert.Null(types.Find(typeof(ParticleSystem)));
        Assert.Null(types.Find(typeof(ParticleSystemRenderer)));
    }

    /// <summary>
    /// The record is written in full before reading starts. The given target is filled in place and
    /// returned, so values that the record lacks stay as the target had them.
    /// </summary>
    private T RoundTrip<T>(SaveType type, T source, T target)
        where T : Component
    {
        type.Read(ReaderOf(Write(type, source)), target);
        return target;
    }

    /// <summary>
    /// Neighbouring integers differ, such as 3 and 4 for the two lightmap indices, so two swapped
    /// fields would be caught. LightProbeUsage must stay 4, the number AssertRendererValues
    /// compares with.
    /// </summary>
    private static void SetRendererValues(Renderer renderer)
    {
        renderer.Enabled = false;
        renderer.ShadowCastingMode = ShadowCastingMode.TwoSided;
        renderer.ReceiveShadows = false;
        renderer.LightmapIndex = 3;
        renderer.RealtimeLightmapIndex = 4;
        renderer.LightmapScaleOffset = new Vector4(0.5f, 0.5f, 0.25f, 0f);
        renderer.MotionVectorGenerationMode = 2;
        renderer.RealtimeLightmapScaleOffset = new Vector4(2f, 2f, 0f, 0.5f);
        renderer.LightProbeUsage = 4;
        renderer.ReflectionProbeUsage = 3;
        renderer.SortingLayerId = 7;
        renderer.SortingOrder = -2;
        renderer.HideFlags = HideFlags.HideAndDontSave;
    }

    /// <summary>
    /// LightProbeUsage is compared with a literal 4, so this suits renderers filled by
    /// SetRendererValues. HideFlags are left to the callers, because a particle renderer's record
    /// keeps them and a line's does not.
    /// </summary>
    private static void AssertRendererValues(Renderer expected, Renderer actual)
    {
        Assert.Equal(
            (expected.Enabled, expected.ShadowCastingMode, expected.ReceiveShadows, expected.LightmapIndex, expected.RealtimeLightmapIndex, expected.LightmapScaleOffset),
            (actual.Enabled, actual.ShadowCastingMode, actual.ReceiveShadows, actual.LightmapIndex, actual.RealtimeLightmapIndex, actual.LightmapScaleOffset));
        Assert.Equal(
            (expected.MotionVectorGenerationMode, expected.RealtimeLightmapScaleOffset, 4, expected.ReflectionProbeUsage, expected.SortingLayerId, expected.SortingOrder),
            (actual.MotionVectorGenerationMode, actual.RealtimeLightmapScaleOffset, actual.LightProbeUsage, actual.ReflectionProbeUsage, actual.SortingLayerId, actual.SortingOrder));
    }
}
