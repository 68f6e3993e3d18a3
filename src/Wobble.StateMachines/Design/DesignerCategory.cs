namespace Wobble.StateMachines.Design;

/// <summary>The designer's lists that state actions and components are shown under.</summary>
public enum DesignerCategory
{
    /// <summary>Rigid bodies, joints, wheels and contacts.</summary>
    Physics,

    /// <summary>Positions, rotations and following.</summary>
    Transform,

    /// <summary>Cameras and their transitions.</summary>
    Camera,

    /// <summary>Touch, pointer and boards: what the player's hardware does.</summary>
    Device,

    /// <summary>Drawing, colour and visual effects.</summary>
    Effects,

    /// <summary>Materials and shader keywords.</summary>
    Material,

    /// <summary>Numbers and curves.</summary>
    Math,

    /// <summary>Moving things about by pointer or plane.</summary>
    Movement,

    /// <summary>Making, finding, switching and pooling scene objects.</summary>
    SceneObject,

    /// <summary>Events, waits, tests and variables of the machines themselves.</summary>
    StateMachine,

    /// <summary>Keys, buttons and axes read by the game.</summary>
    Input,

    /// <summary>Saving, loading and exchanging data.</summary>
    Data,

    /// <summary>Skeletal animation.</summary>
    Animation,

    /// <summary>User interface elements and their notifications.</summary>
    UI,
}
