/*
 * Checks materials, the shader registry they draw from, and the renderers that use them. A
 * material takes its defaults from its shader and holds its own colour, keywords and queue, while
 * a renderer either refers to a shared material or owns a private copy. The last test follows
 * renderers and texts into the per-game registry that lists what to draw.
 */
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.Graphics;

public class MaterialTests
{
    /// <summary>
    /// Belongs to one test instance, so the shader replaced in one test does not reach the others.
    /// </summary>
    private readonly ShaderRegistry _shaders = new();

    [Fact]
    public void ACopyIsIndependentOfItsSource()
    {
        var source = new Material(_shaders.Default) { Color = new Color(1f, 0f, 0f) };
        source.EnableKeyword("GLOW");
        var copy = new Material(source);

        // Changing the copy after it was made shows that the keyword collection itself was copied;
        // a shared one would switch GLOW off in the source too.
        copy.DisableKeyword("GLOW");
        copy.Color = Color.White;

        Assert.True(source.IsKeywordEnabled("GLOW"));
        Assert.False(copy.IsKeywordEnabled("GLOW"));
        Assert.Equal(new Color(1f, 0f, 0f), source.Color);
    }

    [Fact]
    public void KeywordsSwitchOnOnceAndSwitchingOffAnAbsentKeywordIsHarmless()
    {
        var material = new Material(_shaders.Default);
        material.EnableKeyword("A");
        material.EnableKeyword("A");
        // Removing B, which was never enabled, neither throws nor disturbs A.
        material.DisableKeyword("B");
        Assert.Equal(["A"], material.ShaderKeywords);
    }

    [Fact]
    public void TheRenderQueueComesFromTheShaderUntilTheMaterialSetsOne()
    {
        var mask = new Material(_shaders.Find(ShaderRegistry.DepthMask)!);
        // The depth mask has to be drawn before ordinary geometry and without colour, so that it
        // can hide what is drawn after it.
        Assert.True(mask.RenderQueue < Shader.GeometryQueue);
        Assert.False(mask.Shader.WritesColor);

        mask.RenderQueue = 2450;
        Assert.Equal(2450, mask.RenderQueue);
        // QueueFromShader is a marker, not a queue: reading RenderQueue afterwards gives the
        // shader's value, not the marker.
        mask.RenderQueue = Material.QueueFromShader;
        Assert.Equal(mask.Shader.RenderQueue, mask.RenderQueue);
    }

    [Fact]
    public void ShadersAreFoundByExactNameAndRegisteredOnesReplaceBuiltIns()
    {
        // A name without an exact match gives null, not the default shader, so callers must check
        // the result.
        Assert.Null(_shaders.Find("standard"));
        Assert.Equal(ShaderBlend.Additive, _shaders.Find(ShaderRegistry.ParticlesAdditive)!.Blend);

        // Registering under an existing name replaces that shader, and Default then returns the
        // replacement.
        _shaders.Register(new Shader(ShaderRegistry.Standard, lit: false));
        Assert.False(_shaders.Default.Lit);
    }

    [Fact]
    public void ReadingARenderersMaterialGivesItAnOwnCopyAndLeavesTheSharedOneAlone()
    {
        var host = new TestHost();
        var shared = new Material(_shaders.Default);
        var first = host.CreateObject("A").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var second = host.CreateObject("B").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);

        // Merely reading Material makes the copy, so this colour lands on the copy and the shared
        // material stays white. Later reads return the same copy.
        first.Material!.Color = new Color(0f, 1f, 0f);

        Assert.NotSame(shared, first.Material);
        Assert.Same(first.Material, first.Material);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, second.SharedMaterial);

        // Assigning the shared material again ends the use of the private copy.
        first.SharedMaterial = shared;
        Assert.Same(shared, first.SharedMaterial);
    }

    [Fact]
    public void OnlyEnabledRenderersOfActiveObjectsAreListedForDrawing()
    {
        var host = new TestHost();
        var registry = GraphicsRegistry.Of(host.Game);
        var shown = host.CreateObject("Shown").AddComponent<MeshRenderer>();
        var hidden = host.CreateObject("Hidden").AddComponent<LineRenderer>();
        var text = host.CreateObject("Text").AddComponent<TextMesh>();

        // Two ways out of the lists are covered: switching off the component itself, and
        // deactivating the object that carries it.
        hidden.Enabled = false;
        text.SceneObject.SetActive(false);

        Assert.Equal([shown], registry.Renderers);
        Assert.Empty(registry.Texts);
    }
}
