namespace Wobble.Engine.Physics;

/// <summary>Which angular drives of a configurable joint turn it toward its target rotation.</summary>
public enum RotationDriveMode
{
    /// <summary>The x drive about the joint's x axis, the YZ drive about its y and z axes.</summary>
    XAndYZ = 0,

    /// <summary>The slerp drive about all three axes.</summary>
    Slerp = 1,
}
