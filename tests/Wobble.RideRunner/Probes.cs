using System.Globalization;
using System.Numerics;
using System.Text;
using Wobble.Engine.Input;
using Wobble.Engine.Math;
using Wobble.Engine.Physics;
using Wobble.Engine.Scenes;
using Wobble.Gameplay;
using Wobble.TestSupport;

namespace Wobble.RideRunner;

/// <summary>The runs whose end poses are compared across processes: a ride with fixed input, and a stack of three boxes.</summary>
public static partial class Probes
{
    /// <summary>Rides the ride level with a fixed sequence of keys, including a rewind, and returns the rider's pose.</summary>
    public static (Vector3 Position, Quaternion Rotation)[] Ride()
    {
        var host = LoadRide();
        var unicycle = host.Scene.Find("Unicycle")!;
        RideScript(host);
        return [(unicycle.Transform.Position, unicycle.Transform.Rotation)];
    }

    private static TestHost LoadRide()
    {
        var host = new TestHost("ride");
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        new SceneReader(SceneAssemblies.CreateRegistry(), content).ReadInto(host.Scene, Path.Combine(content, "scenes", "ride.scene.json"));
        return host;
    }

    /// <summary>The fixed keys of a ride: the autopilot, a lean and pedal, a rewind, the autopilot again.</summary>
    private static void RideScript(TestHost host)
    {
        host.Advance(0.5f);
        Hold(host, 0.1f, Key.A);
        host.Advance(3f);
        Hold(host, 1f, Key.LeftArrow, Key.Space);
        Hold(host, 1f, Key.R);
        Hold(host, 0.1f, Key.A);
        host.Advance(2f);
    }

    /// <summary>Drops three boxes on each other, slightly off centre, and returns their poses after three seconds.</summary>
    public static (Vector3 Position, Quaternion Rotation)[] Stack()
    {
        var host = new TestHost();
        host.CreateObject("Ground").AddComponent<PlaneCollider>();
        var boxes = new RigidBody[3];
        for (var i = 0; i < boxes.Length; i++)
        {
            var box = host.CreateObject($"Box {i}", new Vector3(0.13f * i, 0.6f + (1.1f * i), -0.07f * i));
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vectors.Up, 0.3f * i);
            box.AddComponent<BoxCollider>();
            boxes[i] = box.AddComponent<RigidBody>();
        }

        host.Step(150, 0.02f);
        var poses = new (Vector3, Quaternion)[boxes.Length];
        for (var i = 0; i < boxes.Length; i++)
        {
            poses[i] = (boxes[i].Position, boxes[i].Rotation);
        }

        return poses;
    }

    /// <summary>The poses as the hexadecimal bits of every float, so two runs compare exactly.</summary>
    public static string Describe((Vector3 Position, Quaternion Rotation)[] poses)
    {
        var text = new StringBuilder();
        foreach (var (p, q) in poses)
        {
            foreach (var f in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W])
            {
                text.Append(BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture)).Append(' ');
            }
        }

        return text.ToString().TrimEnd();
    }

    private static void Hold(TestHost host, float seconds, params Key[] keys)
    {
        foreach (var key in keys)
        {
            host.Input.Press(key);
        }

        host.Advance(seconds);
        foreach (var key in keys)
        {
            host.Input.Release(key);
        }
    }
}
