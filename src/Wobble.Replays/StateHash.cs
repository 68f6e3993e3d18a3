using System.Buffers.Binary;
using System.Security.Cryptography;
using Wobble.Engine.Core;
using Wobble.Engine.Physics;

namespace Wobble.Replays;

/// <summary>
/// The hash that says two runs ended in the same state: SHA-256 over the exact bits of every rigid body's position,
/// rotation, velocity and spin in every loaded scene, in scene order, shortened to 32 hexadecimal digits.
/// </summary>
public static class StateHash
{
    /// <summary>The hash of the game's bodies as they are now.</summary>
    public static string Of(Game game)
    {
        var bodies = new List<RigidBody>();
        game.Scenes.FindComponents(bodies);
        var bytes = new byte[4 + (bodies.Count * 13 * 4)];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, bodies.Count);
        var at = 4;
        foreach (var body in bodies)
        {
            var p = body.Position;
            var q = body.Rotation;
            var v = body.Velocity;
            var w = body.AngularVelocity;
            foreach (var f in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z, w.X, w.Y, w.Z])
            {
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(at), f);
                at += 4;
            }
        }

        return Convert.ToHexStringLower(SHA256.HashData(bytes).AsSpan(0, 16));
    }
}
