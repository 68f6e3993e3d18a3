namespace Wobble.Engine.Physics;

/// <summary>Whether a physics world steps on the main thread alone or also on the library's worker threads.</summary>
public enum PhysicsThreading
{
    /// <summary>Worker threads join in once the world holds <see cref="PhysicsWorld.MultithreadedFromBodies"/> bodies or more.</summary>
    Auto = 0,

    /// <summary>Every step runs on the main thread alone.</summary>
    SingleThreaded = 1,

    /// <summary>Every step spreads its work over the library's worker threads.</summary>
    Multithreaded = 2,
}
