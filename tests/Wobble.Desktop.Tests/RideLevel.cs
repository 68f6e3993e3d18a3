using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Input;
using Wobble.Engine.Physics;
using Wobble.Saving;
using Wobble.StateMachines;
using Wobble.TestSupport;

namespace Wobble.Desktop.Tests;

/// <summary>The ride level loaded from its scene file into a headless test host, with handles on what tests watch.</summary>
internal sealed class RideLevel
{
    private static readonly string _runFolder = Directory.CreateTempSubdirectory("wobble-levels-").FullName;
    private static readonly object _gate = new();
    private static bool _cleanupHooked;

    public RideLevel(string scene = "ride", string? saveFolder = null, TestHost? host = null)
    {
        Host = host ?? new TestHost(scene);
        Host.Game.Services.Set(new SaveSerializer(new SaveSettings { Folder = saveFolder ?? NewSaveFolder() }, Host.Game));
        var library = new SceneLibrary(ContentRoot);
        library.Reader.ReadInto(Host.Scene, library.ScenePath(scene));
        Unicycle = Host.Scene.Find("Unicycle")!;
        Body = Unicycle.GetComponent<RigidBody>()!;
        Ride = Machine(Unicycle, "Ride");
        Banner = Machine(Host.Scene.Find("HUD")!, "Banner");
    }

    /// <summary>A new empty folder for one level's saves, under a folder of this test run that goes when the run ends.</summary>
    public static string NewSaveFolder()
    {
        lock (_gate)
        {
            if (!_cleanupHooked)
            {
                _cleanupHooked = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(_runFolder, recursive: true);
            }

            return Directory.CreateDirectory(Path.Combine(_runFolder, Guid.NewGuid().ToString("N"))).FullName;
        }
    }

    /// <summary>The content folder copied next to the tests.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public TestHost Host { get; }

    public SceneObject Unicycle { get; }

    public RigidBody Body { get; }

    public StateMachine Ride { get; }

    public StateMachine Banner { get; }

    public Vector3 Position => Unicycle.Transform.Position;

    public float Tilt => Ride.Variables.Get<float>("tilt");

    /// <summary>The balance assist setting the ride reads, 0 to 1.</summary>
    public float Assist
    {
        get => MachineRuntime.Of(Host.Game).Globals.Get<float>("assist");
        set => MachineRuntime.Of(Host.Game).Globals.Find<float>("assist")!.Value = value;
    }

    /// <summary>The text of the UI text at the path.</summary>
    public string Text(string path) => Host.Scene.Find(path)!.GetComponent<Engine.UI.Text>()!.Value;

    /// <summary>Presses the key for one frame.</summary>
    public void Tap(Key key)
    {
        Host.Input.Press(key);
        Host.Frame();
        Host.Input.Release(key);
    }

    /// <summary>Holds the keys for <paramref name="seconds"/> of game time at 60 frames per second, then lets go.</summary>
    public void Hold(float seconds, params Key[] keys)
    {
        foreach (var key in keys)
        {
            Host.Input.Press(key);
        }

        Host.Advance(seconds);
        foreach (var key in keys)
        {
            Host.Input.Release(key);
        }
    }

    /// <summary>The machine of that name on the object.</summary>
    public static StateMachine Machine(SceneObject owner, string name)
    {
        var machines = new List<StateMachine>();
        owner.GetComponents(machines);
        return machines.Single(m => m.Name == name);
    }
}
