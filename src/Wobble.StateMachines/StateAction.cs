using Wobble.Engine.Core;
using Wobble.Engine.Input;
using Wobble.Engine.Loop;
using Wobble.Engine.Physics;
using Wobble.StateMachines.Events;

namespace Wobble.StateMachines;

/// <summary>
/// The base of every state action: a small piece of behaviour a designer drops into a state. Every hook is a
/// virtual no-op.
/// </summary>
/// <remarks>
/// Call order: <see cref="resetParameters"/> when the action is created for a state (designer defaults);
/// <see cref="prepare"/> once, before the machine first runs, where the action asks for physics-step,
/// late-frame or contact callbacks; <see cref="onStateEnter"/> when its state is entered; while the state is
/// active and the action unfinished, <see cref="onPhysicsStep"/> per physics step and the contact hooks (when
/// asked for), <see cref="onFrame"/> each frame, <see cref="onLateFrame"/> after the frame's updates (when asked
/// for); <see cref="onStateExit"/> when the state is left. An event sent while a hook runs is acted on when the
/// hook returns, and the actions of the old state that had not yet run are skipped.
/// </remarks>
public abstract class StateAction
{
    /// <summary>The machine the action belongs to.</summary>
    public StateMachine Machine { get; internal set; } = null!;

    /// <summary>The state that holds the action.</summary>
    public State State { get; internal set; } = null!;

    /// <summary>The machine's owner object.</summary>
    public SceneObject Owner => Machine.SceneObject;

    /// <summary>Whether the action called <see cref="finish"/> since its state was entered.</summary>
    public bool Finished { get; internal set; }

    /// <summary>The game the machine runs in.</summary>
    protected Game Game => Machine.Game;

    /// <summary>The game's clock figures.</summary>
    protected GameTime Time => Machine.Game.Time;

    /// <summary>The game's input.</summary>
    protected InputState Input => Machine.Game.Input;

    /// <summary>The engine log.</summary>
    protected Log Log => Machine.Game.Log;

    /// <summary>The runtime shared by every machine of the game.</summary>
    protected MachineRuntime Runtime => Machine.Runtime;

    internal bool Entered { get; set; }

    internal bool WantsPhysicsStep { get; private set; }

    internal bool WantsLateFrame { get; private set; }

    internal int ContactMask { get; private set; }

    internal bool Preparing { get; set; }

    /// <summary>Gives every parameter its designer default.</summary>
    public virtual void resetParameters() { }

    /// <summary>Called once before the machine first runs; ask for callbacks here.</summary>
    public virtual void prepare() { }

    /// <summary>Called when the action's state is entered.</summary>
    public virtual void onStateEnter() { }

    /// <summary>Called each frame while the state is active and the action unfinished.</summary>
    public virtual void onFrame() { }

    /// <summary>Called after each frame's updates, when asked for in <see cref="prepare"/>.</summary>
    public virtual void onLateFrame() { }

    /// <summary>Called on each physics step, when asked for in <see cref="prepare"/>.</summary>
    public virtual void onPhysicsStep() { }

    /// <summary>Called when the action's state is left.</summary>
    public virtual void onStateExit() { }

    /// <summary>Called when the owner begins to touch another object, when asked for.</summary>
    public virtual void onContactBegin(Contact contact) { }

    /// <summary>Called while the owner goes on touching another object, when asked for.</summary>
    public virtual void onContactStay(Contact contact) { }

    /// <summary>Called when the owner stops touching another object, when asked for.</summary>
    public virtual void onContactEnd(Contact contact) { }

    /// <summary>Called when particles of <paramref name="particleOwner"/> hit the owner, when asked for.</summary>
    public virtual void onParticleContact(SceneObject particleOwner) { }

    /// <summary>The editor's check of the action's setup: an error text, empty when the setup is fine.</summary>
    public virtual string checkForErrors() => "";

    /// <summary>Marks the action as done; once every action of the state is done, the state's "FINISHED" event fires.</summary>
    public void finish()
    {
        if (Finished)
        {
            return;
        }

        Finished = true;
        Machine.OnActionFinished(this);
    }

    /// <summary>Asks for <see cref="onPhysicsStep"/> calls; only honoured inside <see cref="prepare"/>.</summary>
    protected void AskForPhysicsStep() => WantsPhysicsStep |= CheckPreparing(nameof(AskForPhysicsStep));

    /// <summary>Asks for <see cref="onLateFrame"/> calls; only honoured inside <see cref="prepare"/>.</summary>
    protected void AskForLateFrame() => WantsLateFrame |= CheckPreparing(nameof(AskForLateFrame));

    /// <summary>Asks for one kind of contact callback; only honoured inside <see cref="prepare"/>.</summary>
    protected void AskForContact(ContactKind kind)
    {
        if (CheckPreparing(nameof(AskForContact)))
        {
            ContactMask |= 1 << (int)kind;
        }
    }

    /// <summary>Sends an event to the own machine; an empty reference does nothing.</summary>
    protected void SendEvent(EventRef? evt)
    {
        if (evt is not null && !evt.IsEmpty)
        {
            Machine.SendEvent(evt.Name);
        }
    }

    /// <summary>Writes a line to the machine's action log, when the runtime's logging is on.</summary>
    protected void LogAction(string text) => Machine.ActionLog.Write(this, LogLevel.Info, text);

    /// <summary>Writes an error line to the machine's action log, when the runtime's logging is on.</summary>
    protected void LogActionError(string text) => Machine.ActionLog.Write(this, LogLevel.Error, text);

    internal bool WantsContact(ContactKind kind) => (ContactMask & (1 << (int)kind)) != 0;

    private bool CheckPreparing(string what)
    {
        if (Preparing)
        {
            return true;
        }

        Log.Warning($"{Owner.Name}: {GetType().Name}.{what} ignored: callbacks are asked for in prepare.");
        return false;
    }

    /// <inheritdoc />
    public override string ToString() => GetType().Name;
}
