namespace Wobble.Engine.Graphics;

/// <summary>The built-in meshes, each centred on its object's origin.</summary>
public enum PrimitiveType
{
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A capsule 2 high and 1 across, along Y.</summary>
    Capsule,

    /// <summary>A cylinder 2 high and 1 across, along Y.</summary>
    Cylinder,

    /// <summary>A cube of side 1.</summary>
    Cube,

    /// <summary>A flat square of side 10 in the XZ plane, facing up.</summary>
    Plane,

    /// <summary>A flat square of side 1 in the XY plane, facing -Z (toward a camera looking along +Z).</summary>
    Quad,
}
