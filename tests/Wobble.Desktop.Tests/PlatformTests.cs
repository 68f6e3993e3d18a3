/*
 * Checks the desktop side of the engine at its seams: mouse input turned into touches, the key
 * table, poses mirrored for drawing, and the command line with its options. The tests call static
 * methods, or Validate on a fresh options value, and compare plain results. They share nothing but
 * a constant screen size, so their order does not matter.
 */
using System.Numerics;
using Wobble.Desktop.Platform;
using Wobble.Desktop.Rendering;
using Wobble.Engine.Input;
using Wobble.Engine.Math;

namespace Wobble.Desktop.Tests;

public sealed class PlatformTests
{
    /// <summary>
    /// The centre is (640, 360), so a point (x, y) mirrored through it lands at (1280 - x, 720 -
    /// y).
    /// </summary>
    private static readonly Vector2 _screen = new(1280f, 720f);

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 2)]
    public void TheMouseIsTouchZeroWhileItsButtonIsHeldAndAModifierAddsAMirroredSecondTouch(bool button, bool modifier, int touches)
    {
        var result = new List<(int FingerId, Vector2 Position)>();

        // The mouse at (1000, 500) lies 360 right of and 140 below the centre, so the mirrored
        // touch is expected 360 left and 140 above, at (280, 220).
        MouseTouchEmulation.Fill(result, [], new Vector2(1000f, 500f), button, modifier, _screen);

        Assert.Equal(touches, result.Count);
        if (touches > 0)
        {
            Assert.Equal((MouseTouchEmulation.MouseFinger, new Vector2(1000f, 500f)), result[0]);
        }

        if (touches > 1)
        {
            // Mirrored through the centre: spreading from the centre is a pinch outward.
            Assert.Equal((MouseTouchEmulation.MirrorFinger, new Vector2(280f, 220f)), result[1]);
        }
    }

    [Fact]
    public void RealTouchesPassThroughUnchangedAndTheMouseAddsNone()
    {
        // The list starts with a leftover touch, finger 9, so the final comparison also proves
        // that Fill empties the list first.
        var result = new List<(int FingerId, Vector2 Position)> { (9, Vector2.One) };
        (int, Vector2)[] real = [(3, new Vector2(10f, 20f)), (7, new Vector2(30f, 40f))];

        MouseTouchEmulation.Fill(result, real, new Vector2(500f, 500f), leftButtonHeld: true, modifierHeld: true, _screen);

        Assert.Equal(real, result);
    }

    [Fact]
    public void EveryEngineKeyHasItsOwnWindowKey()
    {
        // Key 0 is left out: the range starts at 1 and takes Count - 1 values, so it ends at Count
        // - 1.
        var mapped = Enumerable.Range(1, Keys.Count - 1).Select(k => KeyMap.ByKey[k]).ToList();
        Assert.DoesNotContain(Raylib_cs.KeyboardKey.Null, mapped);
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
    }

    [Fact]
    public void MirroredPosesPutEveryPointWhereTheEngineHasItWithZNegated()
    {
        var rotation = Rotation.FromEuler(20f, 35f, -10f);
        // System.Numerics uses row vectors, so the product applies scale first, then rotation,
        // then translation. The uneven scale makes a wrongly mirrored axis or a swapped order show
        // up as a distance.
        var world = Matrix4x4.CreateScale(1f, 2f, 0.5f) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(3f, -1f, 4f);
        var model = Mirror.Model(world);

        foreach (var local in (Vector3[])[Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, new Vector3(0.3f, -0.7f, 0.2f)])
        {
            // Two routes must meet: move the point in engine space and then mirror it, or mirror
            // the local point first and then apply the mirrored model.
            var expected = Mirror.Point(Vector3.Transform(local, world));
            var actual = Mirror.Apply(model, Mirror.Point(local));
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{local}: expected {expected}, got {actual}");
        }

        // Transposing keeps the determinant. Negating Z on both sides of the pose flips its sign
        // twice, so it stays positive as in world, where the scale gives 1 × 2 × 0.5 = 1. One flip
        // alone would make it negative and reverse the winding of triangles.
        Assert.True(Matrix4x4.Transpose(model).GetDeterminant() > 0f, "the mirrored pose turned inside out");
    }

    [Theory]
    [InlineData(0, "--headless", "--frames", "3")]
    [InlineData(2, "--frames", "x")]
    [InlineData(2, "--frames")]
    [InlineData(2, "--bogus")]
    [InlineData(2, "stray")]
    [InlineData(2, "--fps", "0")]
    [InlineData(0, "--headless", "--frames", "3", "--board", "serial:auto")]
    [InlineData(2, "--board", "usb:3")]
    [InlineData(2, "--board", "tcp://localhost:0")]
    public void ACommandLineThatDoesNotParseOrFitIsAUsageErrorWithExitCodeTwo(int exitCode, params string[] args)
    {
        var ran = false;

        var result = CommandLine.Invoke(args, _ =>
        {
            ran = true;
            return 0;
        });

        // The callback also returns 0, so the exit code alone would not show that it ran. The pair
        // demands that it ran exactly when 0 is expected.
        Assert.Equal((exitCode, exitCode == 0), (result, ran));
    }

    [Theory]
    [InlineData(false, null, null, 60, "")]
    [InlineData(true, 10, "shot.png", 60, "cannot be combined with --headless")]
    [InlineData(false, null, "shot.png", 60, "give --frames N")]
    [InlineData(false, 5, "shot.jpg", 60, "must end in .png")]
    [InlineData(false, 0, null, 60, "--frames must be positive")]
    [InlineData(false, null, null, 0, "--fps must be between 1 and 1000")]
    public void OptionsThatCannotWorkTogetherAreRefusedWithAReason(bool headless, int? frames, string? screenshot, int fps, string problem)
    {
        // The refused rows keep the values their rule does not concern valid, so the reason is
        // unambiguous: "shot.jpg" comes with 5 frames, which leaves only its ending to complain
        // about.
        var result = new DesktopOptions("ride", headless, frames, screenshot, fps).Validate();
        if (problem.Length == 0)
        {
            Assert.Equal("", result);
        }
        else
        {
            Assert.Contains(problem, result);
        }
    }
}
