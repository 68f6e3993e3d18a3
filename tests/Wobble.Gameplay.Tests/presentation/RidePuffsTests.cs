/*
 * Checks the two effects RidePuffs makes from the rider's movement: dust while braking on the
 * ground and a splash on reaching the water. Setup builds the scene and runs one frame, then the
 * tests move the rider by hand, since it has no physics body, and step the host. The effects are
 * read by counting active children of the puffs object by name prefix, "Puff" for dust and "Drop"
 * for water.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Physics;
using Wobble.Gameplay.Presentation;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Presentation;

public sealed class RidePuffsTests
{
    private readonly TestHost _host = new();

    private (RidePuffs Puffs, SceneObject Rider) Setup()
    {
        // Centred at -0.5 and 1 high, the ground has its top at y = 0. It reaches 20 either way
        // along z, while the water spans z 40 to 80 with its top at -4.9, so the two never
        // overlap.
        var ground = _host.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
        ground.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        ground.AddComponent<BoxCollider>();
        var water = _host.CreateObject("Water", new Vector3(0f, -5f, 60f));
        water.Transform.LocalScale = new Vector3(40f, 0.2f, 40f);
        water.AddComponent<MeshFilter>(f => f.Mesh = Mesh.CreatePrimitive(PrimitiveType.Cube));
        var rider = _host.CreateObject("Rider", new Vector3(0f, 1f, 0f));
        var puffs = _host.CreateObject("Dust").AddComponent<RidePuffs>(p =>
        {
            p.rider = rider;
            p.water = water;
        });
        // Runs a frame with the rider at rest before a test moves it.
        _host.Frame();
        return (puffs, rider);
    }

    /// <summary>
    /// Counts direct children only, and only those switched on, so a child that is present but
    /// inactive does not count.
    /// </summary>
    private int Active(RidePuffs puffs, string prefix) =>
        puffs.Transform.Children.Count(c => c.SceneObject.Name.StartsWith(prefix, StringComparison.Ordinal) && c.SceneObject.ActiveSelf);

    [Fact]
    public void DustRisesBehindTheWheelOnlyWhileTheRiderBrakesHardOnTheGround()
    {
        var (puffs, rider) = Setup();
        var dt = TestHost.DefaultFrame;

        // Riding steadily at 4 m/s, moved in physics steps of 0.02 s that do not fall on every frame: no dust.
        var time = 0f;
        var steps = 0;
        for (var i = 0; i < 60; i++)
        {
            time += dt;
            // Takes every whole step due by now, which may be none in a frame. At a time of 0.05
            // s, two steps have been made (0.02 and 0.04) and the third waits for 0.06. Speed
            // measured over single frames therefore jumps, and must not be mistaken for braking.
            for (; (steps + 1) * 0.02f <= time; steps++)
            {
                rider.Transform.Position += new Vector3(0f, 0f, 4f * 0.02f);
            }

            _host.Frame();
        }

        Assert.Equal(0, Active(puffs, "Puff"));

        // Braking at 8 m/s² (more than the 4 it takes): dust, on the ground behind the rider.
        var speed = 4f;
        for (var i = 0; i < 20; i++)
        {
            speed -= 8f * dt;
            rider.Transform.Position += new Vector3(0f, 0f, speed * dt);
            _host.Frame();
        }

        // Must hold before the search below, as First throws when no child matches.
        Assert.True(Active(puffs, "Puff") > 0, "no dust while braking hard");
        var puff = puffs.Transform.Children.First(c => c.SceneObject.Name.StartsWith("Puff", StringComparison.Ordinal) && c.SceneObject.ActiveSelf);
        Assert.InRange(puff.Position.Y, 0f, 0.4f);
        Assert.True(puff.Position.Z < rider.Transform.Position.Z, "the dust is not behind the rider");
        Assert.Equal(0, Active(puffs, "Drop"));
    }

    [Fact]
    public void FallingIntoTheWaterThrowsUpASplashThatFallsBack()
    {
        var (puffs, rider) = Setup();
        // Over the water but 2.9 above its top: the long jump here from the ground must not cause
        // a splash by itself.
        rider.Transform.Position = new Vector3(0f, -2f, 60f);
        _host.Frame();
        Assert.Equal(0, Active(puffs, "Drop"));

        rider.Transform.Position = new Vector3(0f, -4.8f, 60f);
        _host.Frame();
        Assert.Equal(20, Active(puffs, "Drop"));

        // Gives the drops 120 frames to finish; afterwards none may still be active.
        for (var i = 0; i < 120; i++)
        {
            _host.Frame();
        }

        Assert.Equal(0, Active(puffs, "Drop"));
    }
}
