/*
 * Checks which contacts Collision2DEventPlus turns into a machine event, by tag, layer, contact
 * kind and particle source, and what it stores about them. Listener puts the action on an object
 * and collects the events its machine receives, while Ball and Floor make the two bodies that
 * meet. Contacts come from stepping the physics, not from calling the action, so start positions
 * and speeds must bring the objects together within the frames run. Despite the 2D in its name,
 * the action is tested here with 3D bodies and colliders.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Physics;
using Wobble.Gameplay.Physics;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.StateMachines.Parameters;
using Wobble.TestSupport;
using static Wobble.Gameplay.Physics.Collision2DEventPlus;

namespace Wobble.Gameplay.Tests.Physics;

public sealed class CollisionEventTests
{
    private const float Step = 0.02f;
    private readonly TestHost _host = new();

    /// <summary>
    /// The force starts at −1, which no contact in these tests stores, so a hit with force 0 can be
    /// told from no hit. configure runs last and may override the settings made here.
    /// </summary>
    private (StateMachine Machine, List<string> Events) Listener(SceneObject owner, Action<Collision2DEventPlus> configure)
    {
        var machine = owner.AddMachine("Hits", m => m
            .Variable<SceneObject?>("other", null)
            .Variable("force", -1f)
            .State("Listen", s => s.Action<Collision2DEventPlus>(a =>
            {
                a.sendEvent = "HIT";
                a.storeCollideObject = ObjectParam.Var("other");
                a.storeForce = FloatParam.Var("force");
                configure(a);
            })));
        var events = new List<string>();
        machine.EventReceived += (_, name) => events.Add(name);
        return (machine, events);
    }

    private RigidBody Ball(Vector3 at, Vector3 velocity)
    {
        var ball = _host.CreateObject("Ball", at);
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<RigidBody>(b => b.UseGravity = false);
        body.Velocity = velocity;
        return body;
    }

    /// <summary>
    /// The box is 1 high and centred at y = −0.5, so its top lies at y = 0.
    /// </summary>
    private SceneObject Floor(string tag, int layer)
    {
        var floor = _host.CreateObject("Floor", new Vector3(0f, -0.5f, 0f));
        floor.Tag = tag;
        floor.Layer = layer;
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(20f, 1f, 20f));
        return floor;
    }

    /// <summary>
    /// Collider in the option names stands for the tag test: ColliderOnly ignores the layer,
    /// LayerOnly ignores the tag, and the other two join both tests with or and with and.
    /// </summary>
    [Theory]
    [InlineData(Options.ColliderOnly, true, false, true)]
    [InlineData(Options.ColliderOnly, false, true, false)]
    [InlineData(Options.LayerOnly, false, true, true)]
    [InlineData(Options.LayerOnly, true, false, false)]
    [InlineData(Options.ColliderOrLayer, false, true, true)]
    [InlineData(Options.ColliderOrLayer, true, false, true)]
    [InlineData(Options.ColliderOrLayer, false, false, false)]
    [InlineData(Options.ColliderAndLayer, true, true, true)]
    [InlineData(Options.ColliderAndLayer, true, false, false)]
    [InlineData(Options.ColliderAndLayer, false, true, false)]
    public void ContactsPassAsTheOptionSays(Options option, bool tagMatches, bool layerMatches, bool passes)
    {
        var floor = Floor(tagMatches ? "Floor" : "Wall", layerMatches ? 3 : 4);
        // Falling 0.08 a step, the ball can drop 0.4 in five steps, more than it needs from this
        // height to touch the floor.
        var body = Ball(new Vector3(0f, 0.6f, 0f), new Vector3(3f, -4f, 0f));
        var (machine, events) = Listener(body.SceneObject, a =>
        {
            a.options = option;
            a.collideTag = "Floor";
            a.collideLayer = 3;
        });

        _host.Step(5, Step);

        Assert.Equal(passes ? 1 : 0, events.Count(e => e == "HIT"));
        Assert.Equal(passes ? floor : null, machine.Variables.Get<SceneObject?>("other"));
        // The stored force is the full speed of impact, √(3² + 4²) = 5, not just the 4 along the
        // floor's normal.
        Assert.Equal(passes ? 5f : -1f, machine.Variables.Get<float>("force"), 2);
    }

    [Fact]
    public void TheDefaultsLetNoContactThroughAndAnUnsetLayerMatchesLayerZero()
    {
        Floor(SceneObject.Untagged, 0);
        var body = Ball(new Vector3(0f, 0.6f, 0f), new Vector3(0f, -1f, 0f));
        // Both machines sit on the same ball and meet the same contact, so the different results
        // come from the option alone. A tag left unset does not match even an Untagged floor.
        var (_, defaults) = Listener(body.SceneObject, _ => { });
        var (_, layerZero) = Listener(body.SceneObject, a => a.options = Options.LayerOnly);

        _host.Step(20, Step);

        Assert.Empty(defaults);
        Assert.Equal(["HIT"], layerZero);
    }

    [Theory]
    [InlineData(ContactKind.Stay, 2, 100)]
    [InlineData(ContactKind.End, 1, 1)]
    public void StaySendsOnEveryStepOfATouchAndEndOnceWhenItStops(ContactKind kind, int atLeast, int atMost)
    {
        Floor("Floor", 0);
        var body = Ball(new Vector3(0f, 0.5f, 0f), Vector3.Zero);
        body.UseGravity = true;
        // A ball at rest could fall asleep; keeping it awake keeps the touch simulated on every
        // step.
        _host.Scene.Physics.AllowSleeping = false;
        var (_, events) = Listener(body.SceneObject, a =>
        {
            a.collision = kind;
            a.collideTag = "Floor";
        });
        _host.Step(20, Step);

        // Throwing the ball up breaks the touch, which End needs. For Stay the count only has to
        // exceed one, so its upper bound is loose.
        body.Velocity = new Vector3(0f, 10f, 0f);
        _host.Step(5, Step);

        Assert.InRange(events.Count(e => e == "HIT"), atLeast, atMost);
    }

    /// <summary>
    /// A matching tag is needed whichever option is set: LayerOnly and ColliderOrLayer refuse a
    /// matching layer when the tag is Other. ColliderAndLayer asks for the layer as well.
    /// </summary>
    [Theory]
    [InlineData(Options.ColliderOnly, "Spray", 0, true)]
    [InlineData(Options.ColliderOnly, "Other", 0, false)]
    [InlineData(Options.LayerOnly, "Spray", 5, true)]
    [InlineData(Options.LayerOnly, "Other", 5, false)]
    [InlineData(Options.ColliderOrLayer, "Other", 5, false)]
    [InlineData(Options.ColliderAndLayer, "Spray", 0, false)]
    [InlineData(Options.ColliderAndLayer, "Spray", 5, true)]
    public void ParticlesPassOnlyWhenTheParticleObjectsTagMatchesToo(Options option, string tag, int layer, bool passes)
    {
        var target = _host.CreateObject("Target", new Vector3(0f, 0f, 3f));
        target.AddComponent<BoxCollider>(c => c.Size = new Vector3(10f, 10f, 1f));
        var (machine, events) = Listener(target, a =>
        {
            a.collision = ContactKind.Particle;
            a.options = option;
            a.collideTag = "Spray";
            a.collideLayer = 5;
        });
        var nozzle = _host.CreateObject("Nozzle");
        nozzle.Tag = tag;
        nozzle.Layer = layer;
        nozzle.AddComponent<ParticleSystem>(p =>
        {
            // A fixed seed keeps the spray the same on each run. At 20 units a second, particles
            // cover the 2.5 units to the target's near face in about 0.13 s, well within the 0.6 s
            // run.
            p.UseAutoRandomSeed = false;
            p.RandomSeed = 3;
            p.EmissionRate = 50f;
            p.StartSpeed = 20f;
            p.SpreadAngle = 5f;
        });

        _host.Step(30, Step);

        Assert.Equal(passes, events.Contains("HIT"));
        // The stored object is the one carrying the particle system. A particle hit stores force
        // 0, which differs from the untouched −1.
        Assert.Equal(passes ? nozzle : null, machine.Variables.Get<SceneObject?>("other"));
        Assert.Equal(passes ? 0f : -1f, machine.Variables.Get<float>("force"));
    }

    [Fact]
    public void TheEditorCheckAsksForAColliderOrARigidBody()
    {
        var bare = _host.CreateObject("Bare");
        var action = new Collision2DEventPlus();
        // The instance is made outside the builder so that the test can call its check directly,
        // and it is put on a machine first so that the check has an owner to name. No frame is
        // run.
        bare.AddMachine("Hits", m => m.State("Listen", s => s.Action(action)));

        Assert.Contains("Bare", action.checkForErrors(), StringComparison.Ordinal);
        // A collider alone is enough to clear the message; no body is added.
        bare.AddComponent<SphereCollider>();
        Assert.Equal("", action.checkForErrors());
    }
}
