using System.Collections;
using Wobble.Engine.Input;
using Wobble.Engine.Loop;
using Wobble.Engine.Physics;

namespace Wobble.Engine.Core;

/// <summary>
/// The base of every behaviour attached to a <see cref="Core.SceneObject"/>.
/// </summary>
/// <remarks>
/// Hooks are virtual no-ops; the loop calls only those a type overrides. Order: <see cref="OnCreate"/> when
/// added, <see cref="OnEnable"/> whenever it becomes active and enabled, <see cref="OnStart"/> once before its
/// first frame, then every frame <see cref="OnPhysicsStep"/> (per fixed step, then contact hooks),
/// <see cref="OnFrame"/> and <see cref="OnLateFrame"/>; <see cref="OnDisable"/> when disabled and
/// <see cref="OnDestroy"/> when the engine destroys it. An exception thrown by a hook is logged at error level
/// with the object's name and does not leave the hook.
/// </remarks>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The transform of the component's object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene of the component's object.</summary>
    public Scene Scene => SceneObject.Scene;

    /// <summary>The game the component runs in.</summary>
    public Game Game => SceneObject.Scene.Game;

    /// <summary>The game's clock figures.</summary>
    public GameTime Time => Game.Time;

    /// <summary>The game's input for this frame.</summary>
    public InputState Input => Game.Input;

    /// <summary>The engine log.</summary>
    public Log Log => Game.Log;

    /// <summary>False once the engine has destroyed the component or its object.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Whether the component is enabled in itself.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Game.Components.OnEnabledChanged(this);
        }
    }

    /// <summary>The component's editor visibility and saving flags; the engine keeps them for save data and tools.</summary>
    public HideFlags HideFlags { get; set; }

    /// <summary>Whether the component is enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsAlive && _enabled && SceneObject.ActiveInHierarchy;

    /// <summary>Which group the loop calls this component in; machines run after behaviours in each phase.</summary>
    protected internal virtual UpdateGroup Group => UpdateGroup.Behaviour;

    internal bool Started { get; set; }

    internal bool Registered { get; set; }

    /// <summary>Whether the component's type overrides a contact hook: only those are called as contacts happen.</summary>
    internal bool TakesContacts { get; set; }

    /// <summary>The scene whose <see cref="Scene.ContactListeners"/> counts this component while it runs, if it takes contacts.</summary>
    internal Scene? CountedForContactsIn { get; set; }

    /// <summary>The repeating hooks this component stopped, one bit per <see cref="FrameHook"/>.</summary>
    internal int SkippedHooks { get; set; }

    /// <summary>The component's slots in the loop's hook lists.</summary>
    internal HookSlots Slots;

    /// <summary>Called once, when the component has been added and its fields set.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Called whenever the component becomes enabled with its object active.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called once before the component's first frame.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Called once per fixed physics step, before the world steps.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Called once per frame.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Called once per frame after every component's frame work.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>
    /// Called when one of this component's repeating hooks threw during a pass of the loop. A component that
    /// reports the failure itself and has more of its hook's work to do returns true, and the loop calls the hook
    /// again at once, where the component carries on past what failed; the default returns false, and the loop
    /// reports the failure and goes on with the next component.
    /// </summary>
    protected internal virtual bool OnHookFailed(FrameHook hook, Exception exception) => false;

    /// <summary>Called whenever the component stops being enabled with its object active.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called when the engine destroys the component or its object.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on the first physics step in which the object touches another.</summary>
    protected internal virtual void OnContactBegin(Contact contact) { }

    /// <summary>Called on every later physics step of a touch.</summary>
    protected internal virtual void OnContactStay(Contact contact) { }

    /// <summary>Called on the first physics step after a touch ends.</summary>
    protected internal virtual void OnContactEnd(Contact contact) { }

    /// <summary>Called when particles of <paramref name="particleOwner"/>'s particle system hit this object.</summary>
    protected internal virtual void OnParticleContact(SceneObject particleOwner) { }

    /// <summary>Starts a routine: it runs at once up to its first yield, then resumes on later frames.</summary>
    /// <remarks>Yield null to wait one frame, or a <see cref="WaitForSeconds"/> to wait scaled seconds.</remarks>
    public RoutineHandle StartRoutine(IEnumerator routine) => Game.Routines.Start(this, routine);

    /// <summary>Stops a routine started by this component; a stale handle is ignored.</summary>
    public void StopRoutine(RoutineHandle handle) => Game.Routines.Stop(handle);

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => Game.Routines.StopAll(this);

    /// <summary>
    /// Stops the loop calling one repeating hook on this component from now on: for a type that overrides the
    /// hook but finds, once set up, that this instance has no such work. A pass under way still finishes.
    /// </summary>
    protected void SkipHook(FrameHook hook) => Game.Components.Skip(this, hook);

    /// <summary>Asks the engine to destroy this component at the end of the frame.</summary>
    public void Destroy() => Game.Destroy(this);

    internal void MarkDead() => IsAlive = false;

    /// <inheritdoc />
    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";
}
