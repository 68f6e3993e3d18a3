using Wobble.Engine.Core;

namespace Wobble.Engine.Tests.Core;

/// <summary>Writes "object.Hook" into a shared journal for every hook the engine calls on it.</summary>
internal class HookProbe : Component
{
    public List<string> Journal { get; set; } = [];

    /// <summary>A hook name that throws instead of recording ("OnFrame", "OnStart"...), or null.</summary>
    public string? ThrowIn { get; set; }

    /// <summary>Runs inside OnFrame after recording, for tests that change the scene mid-frame.</summary>
    public Action<HookProbe>? OnFrameAction { get; set; }

    public int Count(string hook) => Journal.Count(j => j == $"{SceneObject.Name}.{hook}");

    protected internal override void OnCreate() => Record(nameof(OnCreate));

    protected internal override void OnEnable() => Record(nameof(OnEnable));

    protected internal override void OnStart() => Record(nameof(OnStart));

    protected internal override void OnPhysicsStep() => Record(nameof(OnPhysicsStep));

    protected internal override void OnFrame()
    {
        Record(nameof(OnFrame));
        OnFrameAction?.Invoke(this);
    }

    protected internal override void OnLateFrame() => Record(nameof(OnLateFrame));

    protected internal override void OnDisable() => Record(nameof(OnDisable));

    protected internal override void OnDestroy() => Record(nameof(OnDestroy));

    private void Record(string hook)
    {
        Journal.Add($"{SceneObject.Name}.{hook}");
        if (ThrowIn == hook)
        {
            throw new InvalidOperationException($"{hook} failed on purpose");
        }
    }
}

/// <summary>A probe that only has frame work, to show hooks are called per type.</summary>
internal sealed class FrameOnlyProbe : Component
{
    public int Frames { get; private set; }

    protected internal override void OnFrame() => Frames++;
}
