/*
 * Checks the camera's conversions between screen pixels, world points and rays, for perspective
 * and orthographic views, and how a scene picks its main camera. The constructor fixes an 800 by
 * 600 screen, CreateCamera adds a camera that is moved and rotated off the axes, and AssertNear
 * compares the results. Tests that need round numbers reset the camera to the origin with no
 * rotation, where forward is +Z.
 */
using System.Numerics;
using Wobble.Engine.Graphics;
using Wobble.TestSupport;
using Rotation = Wobble.Engine.Math.Rotation;

namespace Wobble.Engine.Tests.Graphics;

public sealed class CameraTests
{
    /// <summary>
    /// Relative, not absolute: AssertNear multiplies it by the length of the expected vector.
    /// </summary>
    private const float Tolerance = 1e-3f;

    private readonly TestHost _host = new();

    public CameraTests()
    {
        _host.Input.ScreenWidth = 800;
        _host.Input.ScreenHeight = 600;
        // Input values are taken over when a frame begins, so the screen size set above needs one
        // frame before cameras can work with it.
        _host.Frame();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARayThroughTheScreenCentreRunsAlongForwardFromTheNearPlane(bool orthographic)
    {
        var camera = CreateCamera(orthographic);

        var ray = camera.ScreenPointToRay(new Vector3(400f, 300f, 0f));

        AssertNear(camera.Transform.Forward, ray.Direction);
        // The ray starts on the near plane, not at the camera's position, so code that measures
        // along it must add NearClipPlane to get the distance from the camera.
        AssertNear(camera.Transform.Position + (camera.Transform.Forward * camera.NearClipPlane), ray.Origin);
    }

    [Theory]
    [InlineData(false, 0f, 0f, 5f)]
    [InlineData(false, 800f, 600f, 20f)]
    [InlineData(false, 123f, 456f, 0.5f)]
    [InlineData(true, 0f, 0f, 5f)]
    [InlineData(true, 800f, 600f, 20f)]
    [InlineData(true, 123f, 456f, 0.5f)]
    public void ScreenAndWorldPointsRoundTrip(bool orthographic, float x, float y, float z)
    {
        var camera = CreateCamera(orthographic);
        var screen = new Vector3(x, y, z);

        var world = camera.ScreenToWorldPoint(screen);

        AssertNear(screen, camera.WorldToScreenPoint(world));
        // Z of a screen point is the depth along the camera's forward axis, not the straight
        // distance to the point. At a screen corner the two differ in perspective.
        Assert.Equal(z, Vector3.Dot(world - camera.Transform.Position, camera.Transform.Forward), 3);

        // The world point lies on the ray through the same screen point.
        var ray = camera.ScreenPointToRay(screen);
        // This projection is a distance along the ray only because the direction has unit length.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        AssertNear(ray.GetPoint(along), world);
    }

    [Fact]
    public void TheScreenOriginIsBottomLeftWithYUp()
    {
        var camera = CreateCamera(orthographic: false);
        camera.Transform.Position = Vector3.Zero;
        camera.Transform.Rotation = Quaternion.Identity;

        var lowerLeft = camera.WorldToScreenPoint(new Vector3(-1f, -1f, 10f));
        var upperRight = camera.WorldToScreenPoint(new Vector3(1f, 1f, 10f));
        Assert.True(lowerLeft.X < 400f && lowerLeft.Y < 300f);
        Assert.True(upperRight.X > 400f && upperRight.Y > 300f);

        // Pixel (0, 0) is the bottom-left corner, so its ray leans left and down while still going
        // forward.
        var corner = camera.ScreenPointToRay(Vector3.Zero).Direction;
        Assert.True(corner.X < 0f && corner.Y < 0f && corner.Z > 0f);
    }

    [Fact]
    public void PerspectiveEdgesFollowTheFieldOfViewAndAspect()
    {
        var camera = CreateCamera(orthographic: false);
        camera.Transform.Position = Vector3.Zero;
        camera.Transform.Rotation = Quaternion.Identity;
        // The field of view is the full vertical angle. At depth 10 the half height is 10 *
        // tan(45°) = 10, so a point at y = 10 lands on the top edge, 600. The half width is 10 *
        // 4/3, which lands on x = 800.
        camera.FieldOfView = 90f;

        // Half the vertical view is 45 degrees; horizontally the view is 4:3 times wider.
        AssertNear(new Vector3(400f, 600f, 10f), camera.WorldToScreenPoint(new Vector3(0f, 10f, 10f)));
        AssertNear(new Vector3(800f, 300f, 10f), camera.WorldToScreenPoint(new Vector3(10f * 4f / 3f, 0f, 10f)));
    }

    [Fact]
    public void OrthographicSizeIsHalfTheViewHeight()
    {
        var camera = CreateCamera(orthographic: true);
        camera.Transform.Position = Vector3.Zero;
        camera.Transform.Rotation = Quaternion.Identity;
        // A size of 5 shows y from -5 to 5 and, at 4:3, x from about -6.67 to 6.67. Depth does not
        // change the screen position, so the points below use different depths, 3 and 30, and
        // still hit the edges exactly.
        camera.OrthographicSize = 5f;

        AssertNear(new Vector3(400f, 600f, 3f), camera.WorldToScreenPoint(new Vector3(0f, 5f, 3f)));
        AssertNear(new Vector3(0f, 300f, 30f), camera.WorldToScreenPoint(new Vector3(-5f * 4f / 3f, 0f, 30f)));
        AssertNear(Vector3.UnitZ, camera.ScreenPointToRay(new Vector3(0f, 0f, 0f)).Direction);
    }

    [Fact]
    public void AViewportRectShiftsAndScalesScreenPositions()
    {
        var camera = CreateCamera(orthographic: false);
        // The rect is in fractions of the screen: x 0.5 and width 0.5 cover pixels 400 to 800, so
        // the centre of this view is at x = 600 instead of 400.
        camera.ViewportRect = new Wobble.Engine.Math.Rect(0.5f, 0f, 0.5f, 1f);

        var centre = camera.ScreenPointToRay(new Vector3(600f, 300f, 0f));
        AssertNear(camera.Transform.Forward, centre.Direction);
        // Screen points stay in whole-screen pixels: 450 lies 50 pixels into the 400-pixel-wide
        // view, and the way back must add the offset again.
        var world = camera.ScreenToWorldPoint(new Vector3(450f, 100f, 7f));
        AssertNear(new Vector3(450f, 100f, 7f), camera.WorldToScreenPoint(world));
    }

    [Fact]
    public void TheMainCameraIsTheEnabledOneTagged()
    {
        var other = CreateCamera(orthographic: false);
        var main = CreateCamera(orthographic: true);
        main.SceneObject.Tag = "MainCamera";

        Assert.Same(main, _host.Game.Scenes.MainCamera);
        Assert.Equal(2, _host.Game.Scenes.Cameras.Count);
        // Disabling takes the camera out of the list as well, and the untagged camera does not
        // step in as main.
        main.Enabled = false;
        Assert.Null(_host.Game.Scenes.MainCamera);
        Assert.Same(other, Assert.Single(_host.Game.Scenes.Cameras));
    }

    /// <summary>
    /// The tilt about three axes and the off-origin position make a swapped axis or a forgotten
    /// translation show up in the tests that keep this pose.
    /// </summary>
    private Camera CreateCamera(bool orthographic)
    {
        var camera = _host.CreateObject("Camera", new Vector3(3f, 4f, -10f)).AddComponent<Camera>(c => c.Orthographic = orthographic);
        camera.Transform.Rotation = Rotation.FromEuler(20f, -30f, 10f);
        return camera;
    }

    /// <summary>
    /// The allowed error grows with the expected length but never drops below 1e-3. For (800, 600,
    /// 20), of length about 1000, it is about one pixel.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
}
