/*
 * Runs blend-mode effects, the label that names an effect's mode, and a mouse follower inside a
 * test host, then reads the state they leave on materials, renderers and transforms. An effect
 * gets its material in the first frame, so its tests call Frame once before they look. Later
 * property changes are asserted with no frame in between, because the setters must act at once.
 * The label and the follower do their work per frame and need another Frame after each change.
 * xUnit builds a new instance for each test case, so no host or scene is shared between cases.
 */
using System.Numerics;
using Wobble.Engine.BlendModes;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using Wobble.Engine.UI;
using Wobble.Gameplay.Presentation;
using Wobble.Gameplay.Tests.Motion;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Presentation;

public sealed class BlendModeEffectTests
{
    private readonly TestHost _host = new();

    /// <summary>
    /// Looked up again on each access. The Assert.Same check on a material's shader relies on Find
    /// returning one instance per game.
    /// </summary>
    private Shader BlendShader => ShaderRegistry.Of(_host.Game).Find(ShaderRegistry.BlendMode)!;

    [Fact]
    public void AtStartTheEffectMakesAnUnsavedMaterialOfItsModeAndPutsItOnTheSprite()
    {
        // The mode is set in the callback, so it is in place before the first frame, when the
        // effect makes its material.
        var effect = _host.CreateObject("Tile").AddComponent<SpriteBlendModeFX>(e => e.BlendMode = BlendMode.Screen);

        _host.Frame();

        var material = effect.spriteRenderer.SharedMaterial!;
        Assert.Same(effect.BlendModeMaterial, material);
        Assert.Same(BlendShader, material.Shader);
        Assert.True(effect.CreatedMaterial);
        Assert.Equal(HideFlags.DontSave, material.HideFlags);
        Assert.Equal(BlendMode.Screen, BlendModeKeywords.ModeOf(material));

        // No frame runs before the next assertion, so the setter itself must rewrite the keywords
        // of the existing material. Comparing the whole list also proves that Screen's keyword
        // went off when Hue's came on.
        effect.BlendMode = BlendMode.Hue;
        Assert.Equal([BlendModeKeywords.Of(BlendMode.Hue)], ModeKeywordsOn(material));
    }

    [Fact]
    public void TheSwitchesAndTheEffectTextureReachTheMaterial()
    {
        var texture = new Texture2D(2, 2);
        var effect = _host.CreateObject("Tile").AddComponent<SpriteBlendModeFX>();
        _host.Frame();

        effect.EffectTexture = texture;
        effect.EffectTextureTiling = new Vector2(2f, 3f);
        effect.EffectTextureOffset = new Vector2(0.5f, 0.25f);
        effect.EffectColor = Color.Cyan;
        effect.GreyBase = true;
        effect.PixelSnap = true;

        var material = effect.BlendModeMaterial!;
        Assert.Same(texture, material.GetTexture(BlendModeEffect.EffectTextureProperty));
        // One vector carries both settings: tiling in X and Y, offset in Z and W, so (2, 3) and
        // (0.5, 0.25) become (2, 3, 0.5, 0.25).
        Assert.Equal(new Vector4(2f, 3f, 0.5f, 0.25f), material.GetVector(BlendModeEffect.EffectTextureTransformProperty));
        Assert.Equal(Color.Cyan.ToVector4(), material.GetVector(BlendModeEffect.EffectColorProperty));
        Assert.True(material.IsKeywordEnabled(BlendModeKeywords.EffectTexture));
        Assert.True(material.IsKeywordEnabled(BlendModeKeywords.GreyBase));
        Assert.True(material.IsKeywordEnabled(BlendModeKeywords.PixelSnap));
        // This switch was left alone; the check catches a setter that turns on more than its own
        // keyword.
        Assert.False(material.IsKeywordEnabled(BlendModeKeywords.ColorSolo));

        // The keyword follows the presence of a texture, so null must turn it off on the same
        // material.
        effect.EffectTexture = null;
        Assert.False(material.IsKeywordEnabled(BlendModeKeywords.EffectTexture));
    }

    [Fact]
    public void ANewShaderReplacesTheSpritesMaterialAtOnceOnlyWhileTheEffectIsEnabled()
    {
        var effect = _host.CreateObject("Tile").AddComponent<SpriteBlendModeFX>(e => e.BlendMode = BlendMode.Multiply);
        _host.Frame();
        var first = effect.spriteRenderer.SharedMaterial;

        // Assigning the shader already in use still counts as a change: the effect makes a new
        // material, puts it on the sprite and carries Multiply over to it.
        effect.Shader = BlendShader;
        var second = effect.spriteRenderer.SharedMaterial!;
        Assert.NotSame(first, second);
        Assert.Same(effect.BlendModeMaterial, second);
        Assert.Equal(BlendMode.Multiply, BlendModeKeywords.ModeOf(second));

        // While disabled, a shader change must leave the renderer alone, so the sprite keeps the
        // second material.
        effect.Enabled = false;
        effect.Shader = BlendShader;
        Assert.Same(second, effect.spriteRenderer.SharedMaterial);

        // Enabling again does not catch up; only the next change made while enabled arrives.
        effect.Enabled = true;
        Assert.Same(second, effect.spriteRenderer.SharedMaterial);
        var given = new Material(BlendShader);
        // A caller's material replaces the created one at once. The effect still writes its own
        // mode into it, so the caller's instance is modified.
        effect.BlendModeMaterial = given;
        Assert.Same(given, effect.spriteRenderer.SharedMaterial);
        Assert.False(effect.CreatedMaterial);
        Assert.Equal(BlendMode.Multiply, BlendModeKeywords.ModeOf(given));
    }

    [Fact]
    public void AnAssignedMaterialIsKeptAtStartAndClearingItLeavesTheSpriteWithNone()
    {
        // Given before the first frame, so the start step must find it and not make a material of
        // its own.
        var given = new Material(BlendShader);
        var kept = _host.CreateObject("Kept").AddComponent<SpriteBlendModeFX>(e => e.BlendModeMaterial = given);

        _host.Frame();
        Assert.Same(given, kept.spriteRenderer.SharedMaterial);
        Assert.False(kept.CreatedMaterial);

        // Clearing does not fall back to a newly made material; the renderer is left with null.
        kept.BlendModeMaterial = null;
        Assert.Null(kept.spriteRenderer.SharedMaterial);
    }

    [Fact]
    public void TheImageEffectAddsAnImageAndPutsItsMaterialOnIt()
    {
        // The panel starts without an Image. The effect has to add one by the end of the first
        // frame and keep that same instance in its image field.
        var holder = _host.CreateObject("Panel");
        var effect = holder.AddComponent<ImageBlendModeFX>(e => e.BlendMode = BlendMode.Overlay);

        _host.Frame();

        var image = holder.GetComponent<Image>()!;
        Assert.Same(image, effect.image);
        Assert.Same(effect.BlendModeMaterial, image.Material);
        // The colour passes straight through to the image, with no frame in between.
        effect.mainColor = Color.Red;
        Assert.Equal(Color.Red, image.Color);
    }

    /// <summary>
    /// Darken, the mode at the start, is not among the cases, so the second assertion holds only if
    /// the label reads the mode again after its first frame.
    /// </summary>
    [Theory]
    [InlineData(BlendMode.Overlay, "Overlay")]
    [InlineData(BlendMode.Normal, "Normal")]
    [InlineData(BlendMode.LinearDodge, "LinearDodge")]
    [InlineData(BlendMode.Luminosity, "Luminosity")]
    public void ShowBlendModeTextShowsTheModeOfTheEffectAboveIt(BlendMode mode, string shown)
    {
        var tile = _host.CreateObject("Tile");
        var effect = tile.AddComponent<SpriteBlendModeFX>(e => e.BlendMode = BlendMode.Darken);
        // The label is given no reference to the effect; being a child of the tile is its only
        // link to it.
        var label = _host.CreateObject("Label", parent: tile.Transform);
        var text = label.AddComponent<TextMesh>();
        label.AddComponent<ShowBlendModeText>();
        _host.Frame();
        Assert.Equal("Darken", text.Text);

        effect.BlendMode = mode;
        _host.Frame();

        Assert.Equal(shown, text.Text);
    }

    /// <summary>
    /// Gives the mouse tests a view to convert screen points through. An orthographic size of 5 is
    /// half the view's height, so at 1280 × 720 half the width is 5 × 1280 / 720 ≈ 8.89 units.
    /// </summary>
    private SceneObject MainCamera()
    {
        var camera = _host.CreateObject("Camera", new Vector3(0f, 0f, -10f));
        camera.Tag = SceneManager.MainCameraTag;
        camera.AddComponent<Wobble.Engine.Graphics.Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = 5f;
        });
        return camera;
    }

    [Fact]
    public void SimpleMouseMove2DEasesTowardsTheRightButtonsPointAndKeepsItAfterRelease()
    {
        MainCamera();
        var mover = _host.CreateObject("Mover", new Vector3(0f, 0f, 3f)).AddComponent<SimpleMouseMove2D>();
        _host.Frame();
        Assert.Equal(3f, mover.Transform.Position.Z);

        // The right edge's middle is 5 × 1280 / 720 to the right of the camera.
        _host.Input.MousePosition = new Vector2(1280f, 360f);
        _host.Input.PressButton(1);
        _host.Frame();
        var target = new Vector2(5f * 1280f / 720f, 0f);
        Assert.Equal(target.X, mover.TargetPosition.X, 1e-3f);
        // Share of the remaining distance covered in one frame: 0.1 / 60 ≈ 0.00167, so the first
        // step is about 8.89 × 0.00167 ≈ 0.0148. Z goes from 3 to 0 with this first move.
        var covered = 0.1f / 60f;
        VectorAssert.Near(new Vector3(target.X * covered, 0f, 0f), mover.Transform.Position, 1e-5f);

        _host.Input.ReleaseButton(1);
        // Moving the pointer after the release shows that the target is updated only while the
        // button is held.
        _host.Input.MousePosition = Vector2.Zero;
        _host.Frame();
        // Each frame leaves this share of the distance, so two frames leave its square: the mover
        // has covered 1 − 0.99833² ≈ 0.00333 of the way.
        var remaining = 1f - covered;
        VectorAssert.Near(new Vector3(target.X * (1f - (remaining * remaining)), 0f, 0f), mover.Transform.Position, 1e-4f);
    }

    [Fact]
    public void SimpleMouseMove2DStopsWithin005OfItsTarget()
    {
        MainCamera();
        // At speed 1000 even one step would be plainly visible, so an unchanged position means the
        // distance check stopped the move.
        var mover = _host.CreateObject("Mover", new Vector3(0.03f, 0.04f, 2f)).AddComponent<SimpleMouseMove2D>(m => m.moveSpeed = 1000f);
        _host.Frame();

        // The target is the origin, 0.05 away: not farther than 0.05, so nothing moves, Z included.
        _host.Input.MousePosition = new Vector2(640f, 360f);
        _host.Input.PressButton(1);
        _host.Step(3);

        Assert.Equal(new Vector3(0.03f, 0.04f, 2f), mover.Transform.Position);
    }

    /// <summary>
    /// Returns the enabled keywords in the order of Modes. Keywords outside that list go unnoticed,
    /// so the result speaks only about the mode.
    /// </summary>
    private static List<string> ModeKeywordsOn(Material material)
    {
        var on = new List<string>();
        foreach (var keyword in BlendModeKeywords.Modes)
        {
            if (material.IsKeywordEnabled(keyword))
            {
                on.Add(keyword);
            }
        }

        return on;
    }
}
