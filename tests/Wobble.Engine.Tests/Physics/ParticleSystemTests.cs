/*
 * Checks that particles report hits to the collider they strike and that a seeded emission can be
 * replayed exactly. Both tests use an emitter that starts by itself when the scene runs, with
 * automatic seeding off so that its particles depend on the given seed.
 */
using System.Numerics;
using Wobble.Engine.Physics;

namespace Wobble.Engine.Tests.Physics;

public sealed class ParticleSystemTests
{
    private readonly PhysicsScene _scene = new();

    private ParticleSystem Emitter(uint seed)
    {
        var emitter = _scene.Host.CreateObject("Sprinkler", new Vector3(0f, 1f, 0f));
        return emitter.AddComponent<ParticleSystem>(p =>
        {
            p.UseAutoRandomSeed = false;
            p.RandomSeed = seed;
            p.EmissionRate = 50f;
            p.StartSpeed = 10f;
        });
    }

    [Fact]
    public void ParticlesThatHitAColliderTellItsObjectWhoseParticlesTheyWere()
    {
        var wall = _scene.Host.CreateObject("Wall", new Vector3(0f, 1f, 5f));
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(20f, 20f, 1f));
        var log = wall.AddComponent<ContactRecorder>();
        var emitter = Emitter(7);

        // Particles at 10 m/s reach the wall's near face, z = 5 − 0.5 = 4.5, in about 0.45 s, so
        // many hit within the run and none may be found beyond that face.
        _scene.RunFor(1.5f);

        Assert.NotEmpty(log.ParticleOwners);
        Assert.All(log.ParticleOwners, owner => Assert.Same(emitter.SceneObject, owner));
        for (var i = 0; i < emitter.ParticleCount; i++)
        {
            Assert.True(emitter.GetParticlePosition(i).Z < 4.5f);
        }
    }

    [Fact]
    public void TheSameSeedReplaysTheSameParticlesAndPlaybackTimeAdvances()
    {
        var first = Emitter(42);
        _scene.Run(20);
        var positions = Enumerable.Range(0, first.ParticleCount).Select(first.GetParticlePosition).ToArray();
        // Read before the restart: 20 steps of 0.02 s make 0.4 s.
        var time = first.PlaybackTime;

        // Exact equality below needs the replay to begin again from the seed; a random sequence
        // that simply ran on would give other positions.
        first.Clear();
        first.Play();
        _scene.Run(20);

        Assert.Equal(0.4f, time, 3);
        Assert.Equal(42u, first.RandomSeed);
        Assert.Equal(positions, Enumerable.Range(0, first.ParticleCount).Select(first.GetParticlePosition).ToArray());
    }
}
