using System.Diagnostics.CodeAnalysis;

// Rules of the recommended analysis set that these types break on purpose, each with its reason.
[assembly: SuppressMessage("Design", "CA1001", Scope = "type", Target = "~T:Wobble.Engine.Physics.PhysicsWorld",
    Justification = "A scene's world is freed by the scene when it unloads (Scene.ReleasePhysics), never by those who use it.")]
[assembly: SuppressMessage("Performance", "CA1822", Scope = "member", Target = "~M:Wobble.Engine.Physics.PhysicsWorld.UpdateMass(Wobble.Engine.Physics.PhysicsBody)",
    Justification = "One of the world's operations on its bodies, which a body asks of its world only while it is in one.")]
[assembly: SuppressMessage("Performance", "CA1822", Scope = "member", Target = "~M:Wobble.Engine.Physics.PhysicsWorld.UpdateMotionType(Wobble.Engine.Physics.PhysicsBody)",
    Justification = "One of the world's operations on its bodies, which a body asks of its world only while it is in one.")]
