using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;
using Wobble.Engine.Core;

namespace Wobble.Engine.Physics;

/// <summary>The physics of one scene; stepped by the loop once per fixed step.</summary>
/// <remarks>
/// One fixed step of the game (0.02 s by default) runs as <see cref="SubstepCount"/> solver sub-steps, so that
/// the library's short-step advice holds without changing the game's step. A step: the game's moves of
/// transforms reach the bodies, drag is applied, the sub-steps run (gravity, gathered forces, wheels and joints
/// each sub-step), dynamic bodies write their poses back, then contacts are delivered (gathered only while some
/// component of the scene takes contact hooks: one that starts listening hears a touch already going on as a begin). The layer's own work
/// runs on the main thread; the library's collision and solver work runs there too, or also on its worker
/// threads as <see cref="Threading"/> says. The steady-state step allocates nothing.
/// </remarks>
public sealed partial class PhysicsWorld
{
    /// <summary>A layer mask that selects every layer.</summary>
    public const int AllLayers = -1;

    private readonly World _world;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _world = new World
        {
            // Gravity and every force are applied by this layer, in the sub-step they belong to: before the
            // layer's joints and wheels balance that sub-step (the library would add gravity after them, and
            // leaves it out of a body's first step).
            Gravity = JVector.Zero,
            SubstepCount = 2,
        };
        _preSubStep = OnPreSubStep;
        _postSubStep = OnPostSubStep;
        _world.PreSubStep += _preSubStep;
        _world.PostSubStep += _postSubStep;
    }

    /// <summary>The scene this world simulates.</summary>
    public Scene Scene { get; }

    /// <summary>The acceleration of gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The solver sub-steps per fixed step, at least two.</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set
        {
            if (value < 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A physics step runs at least two sub-steps.");
            }

            _world.SubstepCount = value;
        }
    }

    /// <summary>Whether bodies at rest may sleep until something touches or pushes them.</summary>
    public bool AllowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>The body count from which <see cref="PhysicsThreading.Auto"/> steps on several threads.</summary>
    public const int MultithreadedFromBodies = 256;

    /// <summary>Whether steps run on the main thread alone or also on the library's worker threads.</summary>
    public PhysicsThreading Threading { get; set; } = PhysicsThreading.Auto;

    /// <summary>
    /// Whether the world replays bit for bit: when set, the solver handles contacts and constraints in a fixed
    /// order, so the same scene with the same input gives bit-identical poses in every process and on every
    /// machine running the same build, on one thread or many, whatever the processor count. A little slower than
    /// the default solver, which may order its work differently from one process to the next.
    /// </summary>
    public bool Deterministic
    {
        get => _world.SolveMode == SolveMode.Deterministic;
        set => _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Whether the coming step spreads over worker threads.</summary>
    public bool StepsMultithreaded => Threading switch
    {
        PhysicsThreading.Multithreaded => true,
        PhysicsThreading.SingleThreaded => false,
        _ => _bodies.Count >= MultithreadedFromBodies,
    };

    /// <summary>The number of steps taken so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>The length of the latest step in seconds.</summary>
    public float LastStepLength { get; private set; }

    /// <summary>The bodies in the world.</summary>
    public IReadOnlyList<PhysicsBody> Bodies => _bodies;

    internal World Native => _world;

    /// <summary>Frees the library's world; called once the scene is unloaded and its objects are gone.</summary>
    internal void Dispose()
    {
        _world.PreSubStep -= _preSubStep;
        _world.PostSubStep -= _postSubStep;
        _world.Dispose();
    }

    /// <summary>Advances the simulation by one fixed step and delivers its contacts.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }

        StepCount++;
        LastStepLength = dt;
        BeforeStep(dt);
        _substepIndex = 0;
        _world.Step(dt, StepsMultithreaded);
        AfterStep();
        if (Scene.ContactListeners > 0)
        {
            GatherContacts();
            DeliverContacts();
        }
        else
        {
            ForgetContacts();
        }
    }
}
