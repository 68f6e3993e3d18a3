/*
 * Adds a physics-heavy variant of the ride, used to see whether a busy world ends in the same
 * poses bit for bit. CrowdedRide loads the ride level, makes its physics deterministic, has
 * AddCrowd place the bodies beside the course, and then plays the same RideScript as the plain
 * ride. AddCrowd uses no random numbers: positions, rotations, sizes and masses all come from loop
 * indices, so two runs start out alike. The order in which bodies are made is also the order of
 * the returned poses.
 */
using System.Numerics;
using Wobble.Engine.Math;
using Wobble.Engine.Physics;
using Wobble.TestSupport;

namespace Wobble.RideRunner;

public static partial class Probes
{
    /// <summary>The bodies <see cref="AddCrowd"/> makes: a pile, hanging chains, sprung pairs and carts.</summary>
    public const int CrowdBodies = (PileColumns * PileColumns * PileLayers) + (Chains * ChainLinks) + (SpringPairs * 2) + Carts;

    private const int PileColumns = 6;
    private const int PileLayers = 8;
    private const int Chains = 4;
    private const int ChainLinks = 8;
    private const int SpringPairs = 10;
    private const int Carts = 3;

    /// <summary>
    /// Rides the ride level as <see cref="Ride"/> does, with a crowd of bodies beside the course, all in a world
    /// that replays bit for bit; returns the rider's pose and then every crowd body's.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation)[] CrowdedRide()
    {
        var host = LoadRide();
        // Set before RideScript advances the host, so the whole scripted ride runs in this mode.
        host.Scene.Physics.Deterministic = true;
        var crowd = AddCrowd(host, new Vector3(-30f, 0f, 10f));
        var unicycle = host.Scene.Find("Unicycle")!;
        RideScript(host);
        // The rider comes first and the crowd follows in creation order, so the same index means
        // the same body in two runs.
        var poses = new List<(Vector3, Quaternion)> { (unicycle.Transform.Position, unicycle.Transform.Rotation) };
        foreach (var body in crowd)
        {
            poses.Add((body.Position, body.Rotation));
        }

        return [.. poses];
    }

    /// <summary>
    /// Adds a crowd of bodies around <paramref name="origin"/> on a floor of its own: a pile of boxes and balls
    /// dropped on each other, chains of jointed links swinging from points in the air into the pile, pairs tied by
    /// springs, and carts on wheels driven into it all. Returns the dynamic bodies in the order they were made.
    /// </summary>
    public static List<RigidBody> AddCrowd(TestHost host, Vector3 origin)
    {
        // Room for 288 pile items, 32 links, 20 sprung boxes and 3 carts, 343 in all. The floor
        // and the wheels get no RigidBody and are not counted.
        var bodies = new List<RigidBody>(CrowdBodies);
        // The floor is 1 thick and centred 0.5 below the origin, so its top lies at the origin's
        // height.
        var floor = host.CreateObject("Crowd floor", origin + new Vector3(0f, -0.5f, 0f));
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(40f, 1f, 40f));

        for (var layer = 0; layer < PileLayers; layer++)
        {
            for (var i = 0; i < PileColumns * PileColumns; i++)
            {
                // The remainder gives the column and the whole quotient the row, each from -3 to 2
                // before scaling. Item 8 is column 2, row 1, so x is -1.05 and z is -2.10.
                var x = ((i % PileColumns) - (PileColumns / 2)) * 1.05f;
                var z = ((i / PileColumns) - (PileColumns / 2)) * 1.05f;
                // Layers are shifted by 0, 0.13 or 0.26 in x and by 0 or -0.09 in z, so items land
                // off centre on those below.
                var offset = new Vector3(x + (0.13f * (layer % 3)), 0.5f + (layer * 1.1f), z - (0.09f * (layer % 2)));
                var item = host.CreateObject($"Pile {layer} {i}", origin + offset);
                item.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.21f * i, 0.05f * layer, 0.03f * (i % 5));
                if ((i + layer) % 5 == 0)
                {
                    item.AddComponent<SphereCollider>(c => c.Radius = 0.45f);
                }
                else
                {
                    item.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.9f, 0.8f + (0.05f * (i % 4)), 0.9f));
                }

                bodies.Add(item.AddComponent<RigidBody>(b => b.Mass = 1f + (0.25f * (i % 3))));
            }
        }

        for (var c = 0; c < Chains; c++)
        {
            var top = origin + new Vector3(-6f + (4f * c), 9f, 5f);
            PhysicsBody? above = null;
            for (var k = 0; k < ChainLinks; k++)
            {
                // Links start in a level row, 0.45 apart, so gravity swings the chain down from
                // its fixed end.
                var link = host.CreateObject($"Chain {c} {k}", top + new Vector3(0.45f * (k + 1), 0f, 0f));
                link.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 0.15f, 0.15f));
                var body = link.AddComponent<RigidBody>(b => b.Mass = 0.5f);
                var joint = link.AddComponent<ConfigurableJoint>(j =>
                {
                    j.XMotion = ConfigurableJointMotion.Locked;
                    j.YMotion = ConfigurableJointMotion.Locked;
                    j.ZMotion = ConfigurableJointMotion.Locked;
                    // Half the 0.45 spacing, which puts the joint midway between two link centres.
                    j.Anchor = new Vector3(-0.225f, 0f, 0f);
                });
                // The first link has no body to hang from and is pinned to a point in the world.
                // Its centre starts 0.45 from the top and its anchor 0.225 back from there, which
                // is the connected anchor below, so the joint starts unstretched.
                if (above is null)
                {
                    joint.AutoConfigureConnectedAnchor = false;
                    joint.ConnectedAnchor = top + new Vector3(0.225f, 0f, 0f);
                }
                else
                {
                    joint.ConnectedBody = above;
                }

                above = body;
                bodies.Add(body);
            }
        }

        for (var s = 0; s < SpringPairs; s++)
        {
            var at = origin + new Vector3(-8f + (1.7f * s), 3f + (0.2f * s), -7f);
            var lower = Body(host, $"Spring low {s}", at, 0.5f);
            var upper = Body(host, $"Spring high {s}", at + new Vector3(0.3f, 1.5f, 0.1f), 0.4f);
            upper.SceneObject.AddComponent<SpringJoint>(j =>
            {
                j.Spring = 60f;
                j.Damper = 0.5f;
                // The centres start about 1.53 apart, beyond this distance, so the springs pull
                // from the start.
                j.MaxDistance = 0.8f;
                j.ConnectedBody = lower;
            });
            bodies.Add(lower);
            bodies.Add(upper);
        }

        for (var k = 0; k < Carts; k++)
        {
            var cart = host.CreateObject($"Cart {k}", origin + new Vector3(-4f + (4f * k), 0.6f, -14f));
            // The three carts are turned by -0.1, 0 and 0.1 radians, so they take different paths.
            cart.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vectors.Up, 0.1f * (k - 1));
            cart.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.6f, 0.4f, 2.6f));
            foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-0.7f, 1f), (0.7f, 1f), (-0.7f, -1f), (0.7f, -1f)])
            {
                var wheel = host.CreateObject($"Cart {k} wheel {x} {z}", parent: cart.Transform);
                wheel.Transform.LocalPosition = new Vector3(x, 0f, z);
                wheel.AddComponent<WheelCollider>(w =>
                {
                    w.Radius = 0.35f;
                    w.MotorTorque = 40f + (10f * k);
                    // Only the front pair, at positive z, steers: -4, 0 and 4 for the three carts.
                    w.SteerAngle = z > 0f ? 4f * (k - 1) : 0f;
                });
            }

            bodies.Add(cart.AddComponent<RigidBody>(b => b.Mass = 150f));
        }

        return bodies;
    }

    private static RigidBody Body(TestHost host, string name, Vector3 position, float size)
    {
        var item = host.CreateObject(name, position);
        item.AddComponent<BoxCollider>(c => c.Size = new Vector3(size));
        return item.AddComponent<RigidBody>();
    }
}
