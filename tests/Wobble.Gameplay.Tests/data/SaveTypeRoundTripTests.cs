/*
 * Checks that save types write a component's values and read them back. Most tests fill a source
 * component, pass it through RoundTrip, which writes it to memory and reads the bytes into a
 * second component, and compare the two. The state machine test goes through a real save file
 * instead and gets a new machine back. SetRendererValues and AssertRendererValues cover the values
 * that the particle renderer and the line renderer share, and have to be changed together.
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

namespace Wobble.Gameplay.Tests.Data;

public sealed class SaveTypeRoundTripTests : SaveTypeFixture
{
    [Fact]
    public void AMachineRecordRoundTripsThroughASaveFileIntoANewMachine()
    {
        using var folder = new TempFolder();
        var saves = new SaveSerializer(new SaveSettings { Folder = folder.Path }, Host.Game);
        // Registered before saving, because Save and Load below are given just the machine and its
        // type, not the save type to use.
        saves.Types.Register(new SaveType_StateMachine());
        var machine = Host.CreateObject("A").AddMachine("M", m => m.State("Idle"));
        machine.HideFlags = HideFlags.NotEditable;
        machine.Enabled = false;

        saves.Save("ui.sav?tag=machine", machine);
        var loaded = saves.Load<StateMachine>("ui.sav?tag=machine");

        // Load is given no target, so it has to make a machine of its own, not hand back the one
        // that was saved.
        Assert.NotSame(machine, loaded);
        Assert.Equal(HideFlags.NotEditable, loaded.HideFlags);
        Assert.False(loaded.Enabled);
        // The test never sets this value on the source. The loaded machine must have it on all the
        // same.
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
        // The target is a fresh component on another object, so a value the save type failed to
        // carry would show as that component's default.
        var systemCopy = RoundTrip(new SaveType_ParticleSystem(), system, Add<ParticleSystem>("Copy"));
        Assert.Equal((2.25f, 123456789u, false, HideFlags.HideAndDontSave),
            (systemCopy.PlaybackTime, systemCopy.RandomSeed, systemCopy.UseAutoRandomSeed, systemCopy.HideFlags));

        var renderer = Add<ParticleSystemRenderer>();
        // Fills the values common to renderers first. The lines after it add those particular to
        // particles.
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
        // Hide flags are checked here because AssertRendererValues leaves them out: the line
        // renderer's save type gives a different result for them.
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
        // For this type the hide flags are the one value checked.
        Assert.Equal(HideFlags.DontSaveInBuild, RoundTrip(new SaveType_CanvasRenderer(), canvasRenderer, Add<CanvasRenderer>("Copy")).HideFlags);

        var rect = Add<RectTransform>();
        rect.HideFlags = HideFlags.DontUnloadUnusedAsset;
        // The target gets a layout of its own, unlike the source's, to show that reading leaves it
        // alone. Only the hide flags come from the record, while the position (12, -3) and size
        // (40, 20) must still be the target's afterwards.
        var placed = Add<RectTransform>("Placed");
        placed.AnchoredPosition = new Vector2(12f, -3f);
        placed.SizeDelta = new Vector2(40f, 20f);
        var rectCopy = RoundTrip(new SaveType_RectTransform(), rect, placed);
        Assert.Equal(HideFlags.DontUnloadUnusedAsset, rectCopy.HideFlags);
        Assert.Equal((new Vector2(12f, -3f), new Vector2(40f, 20f)), (rectCopy.AnchoredPosition, rectCopy.SizeDelta));
    }

    [Fact]
    public void ALineRoundTripsItsValuesMaterialsAndReferencesWithMissingOnesStayingMissing()
    {
        var shaders = ShaderRegistry.Of(Host.Game);
        // Made in code and given a name and colour, by which the copy's material is recognised
        // below.
        var trail = new Material(shaders.Find(ShaderRegistry.ParticlesAdditive)!) { Name = "Trail", Color = Color.Cyan };
        var anchor = Host.CreateObject("Rig");
        var line = Add<LineRenderer>();
        SetRendererValues(line);
        line.StartWidth = 0.5f;
        line.EndWidth = 0.1f;
        line.WidthMultiplier = 2f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        // One key of each kind, away from the usual two-ended gradient, so a target that kept its
        // own gradient would fail the Assert.Single checks.
        line.ColorGradient = new Gradient { Mode = GradientMode.Fixed, ColorKeys = [new(Color.Green, 0.5f)], AlphaKeys = [new(0.25f, 1f)] };
        line.UseWorldSpace = false;
        line.Loop = true;
        line.NumCornerVertices = 3;
        line.NumCapVertices = 2;
        line.TextureMode = LineTextureMode.RepeatPerSegment;
        line.Alignment = LineAlignment.TransformZ;
        // Set after SetRendererValues, which has already chosen a layer id. The id is later
        // compared with whatever the source then holds, not with a fixed number.
        line.SortingLayerName = "Trails";
        // The empty second slot must survive as a slot: the copy has to report two materials, with
        // null at index 1.
        line.SharedMaterials = [trail, null];
        line.ProbeAnchor = anchor.Transform;
        line.SetPositions([Vector3.One, Vectors.Up]);

        var copy = RoundTrip(new SaveType_LineRenderer(), line, Add<LineRenderer>("Copy"));

        AssertRendererValues(line, copy);
        // SetRendererValues put HideAndDontSave on the source, so None here shows that a line's
        // record does not carry hide flags over to the copy.
        Assert.Equal(HideFlags.None, copy.HideFlags);
        Assert.Equal((0.5f, 0.1f, 2f, Color.Red, Color.Blue), (copy.StartWidth, copy.EndWidth, copy.WidthMultiplier, copy.StartColor, copy.EndColor));
        Assert.Equal((GradientMode.Fixed, new GradientColorKey(Color.Green, 0.5f), new GradientAlphaKey(0.25f, 1f)),
            (copy.ColorGradient.Mode, Assert.Single(copy.ColorGradient.ColorKeys), Assert.Single(copy.ColorGradient.AlphaKeys)));
        Assert.Equal((false, true, 3, 2, LineTextureMode.RepeatPerSegment, LineAlignment.TransformZ),
            (copy.UseWorldSpace, copy.Loop, copy.NumCornerVertices, copy.NumCapVertices, copy.TextureMode, copy.Alignment));
        Assert.Equal("Trails", copy.SortingLayerName);
        Assert.Equal(2, copy.MaterialCount);
        // Compares the material by name and colour, which leaves open whether the copy holds the
        // same instance or one built from the record.
        Assert.Equal(("Trail", Color.Cyan), (copy.SharedMaterial!.Name, copy.SharedMaterial.Color));
        Assert.Null(copy.MaterialForDrawing(1));
        // Unlike the material, the anchor must be the very same object: the record refers to a
        // Transform in the running game, and the reader resolves it there.
        Assert.Same(anchor.Transform, copy.ProbeAnchor);
        // This reference was never set on the source, so it must read back as null without
        // failing.
        Assert.Null(copy.LightProbeProxyVolumeOverride);
        Assert.Equal([Vector3.One, Vectors.Up], copy.Positions);
        // Reading into the copy must not swap or replace the material on the source.
        Assert.Same(trail, line.SharedMaterial);
    }

    [Fact]
    public void ALineWithNoMaterialsReadsBackWithNone()
    {
        // Covers the empty end of the material list: a line without materials must come back with
        // a count of 0, not with one empty slot.
        var copy = RoundTrip(new SaveType_LineRenderer(), Add<LineRenderer>(), Add<LineRenderer>("Copy"));

        Assert.Equal(0, copy.MaterialCount);
        Assert.Null(copy.ProbeAnchor);
    }


    /// <summary>
    /// Writes the whole record first and then reads it from a new stream over the bytes, so reading
    /// starts at the beginning. The target is filled in place and returned, so calls can be nested
    /// in an assertion. Read takes a plain component, so the caller must pass a target of the kind
    /// the save type expects.
    /// </summary>
    private T RoundTrip<T>(SaveType type, T source, T target)
        where T : Component
    {
        type.Read(ReaderOf(Write(type, source)), target);
        return target;
    }

    /// <summary>
    /// Gives the shared renderer values settings that differ from one another where their types
    /// allow, such as 3 and 4 for the two lightmap indices, so that values read in the wrong order
    /// do not pass unnoticed. A value added here is tested only once AssertRendererValues compares
    /// it too.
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
    /// Compares the two renderers in two tuples of six values. Hide flags are left to the callers,
    /// because the save types differ there.
    /// </summary>
    private static void AssertRendererValues(Renderer expected, Renderer actual)
    {
        Assert.Equal(
            (expected.Enabled, expected.ShadowCastingMode, expected.ReceiveShadows, expected.LightmapIndex, expected.RealtimeLightmapIndex, expected.LightmapScaleOffset),
            (actual.Enabled, actual.ShadowCastingMode, actual.ReceiveShadows, actual.LightmapIndex, actual.RealtimeLightmapIndex, actual.LightmapScaleOffset));
        // The 4 is the LightProbeUsage that SetRendererValues assigns, written out instead of read
        // from expected. The source must therefore have been filled by that method, and a new
        // value there needs the same change here.
        Assert.Equal(
            (expected.MotionVectorGenerationMode, expected.RealtimeLightmapScaleOffset, 4, expected.ReflectionProbeUsage, expected.SortingLayerId, expected.SortingOrder),
            (actual.MotionVectorGenerationMode, actual.RealtimeLightmapScaleOffset, actual.LightProbeUsage, actual.ReflectionProbeUsage, actual.SortingLayerId, actual.SortingOrder));
    }
}
