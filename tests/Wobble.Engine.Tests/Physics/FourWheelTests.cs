using System.Numerics;
using Wobble.Engine.Physics;

namespace Wobble.Engine.Tests.Physics;

public sealed class FourWheelTests
{
    private const float Mass = 400f;
    private const float Stiffness = 20000f;
    private const float Travel = 0.3f;
    private const float Relaxed = 0.5f;
    private const float Gravity = 9.81f;

    private readonly PhysicsScene _scene = new();

    /// <summary>
    /// Four wheels at the corners of a cart whose centre of mass sits midway between them, so that at rest each
    /// carries a quarter of the weight whatever its spring: k (compression − relaxed point) = m g / 4. Stiffer
    /// front springs leave the cart parked nose-high by about half a degree, which shifts the contacts by
    /// millimetres and the loads by well under 1 %, inside the 1 mm tolerance.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, 2f)]
    [InlineData(true, 2f)]
    public void AParkedCartRestsOnItsSpringsAndDoesNotCreep(bool reversedOrder, float frontStiffness)
    {
        _scene.World.AllowSleeping = false;
        _scene.Ground();
        var start = new Vector3(0f, 0.9f, 0f);
        var cart = _scene.Box("Cart", start, mass: Mass, size: new Vector3(2f, 0.5f, 4f));
        var corners = new[] { new Vector3(-0.8f, -0.25f, 1.5f), new Vector3(0.8f, -0.25f, 1.5f), new Vector3(-0.8f, -0.25f, -1.5f), new Vector3(0.8f, -0.25f, -1.5f) };
        if (reversedOrder)
        {
            Array.Reverse(corners);
        }

        var wheels = new WheelCollider[corners.Length];
        var stiffness = new float[corners.Length];
        for (var i = 0; i < corners.Length; i++)
        {
            var corner = corners[i];
            var k = stiffness[i] = corner.Z > 0f ? Stiffness * frontStiffness : Stiffness;
            wheels[i] = _scene.Host.CreateObject($"Wheel {corner.X} {corner.Z}", start, cart.Transform).AddComponent<WheelCollider>(w =>
            {
                w.Center = corner;
                w.Radius = 0.3f;
                w.SuspensionDistance = Travel;
                w.SuspensionSpring = new JointSpring(k, 4000f, Relaxed);
            });
        }

        _scene.RunFor(3f);
        var parked = cart.Position;
        _scene.RunFor(10f);

        for (var i = 0; i < wheels.Length; i++)
        {
            var expected = (Relaxed * Travel) + (Mass * Gravity / (4f * stiffness[i]));
            var wheel = wheels[i];
            Assert.True(MathF.Abs(wheel.Compression - expected) < 1e-3f, $"{wheel.SceneObject.Name} compressed {wheel.Compression:F4} m, expected {expected:F4} m");
        }

        var drift = Vector3.Distance(cart.Position, parked);
        Assert.True(drift < 1e-3f, $"the parked cart crept {drift * 1000f:F2} mm in 10 s");
    }
}
