namespace Wobble.Engine.Graphics;

/// <summary>Which way a line's width faces; the values are those stored in save data.</summary>
public enum LineAlignment
{
    /// <summary>Toward the camera.</summary>
    View = 0,

    /// <summary>Along the plane of the object's own Z axis.</summary>
    TransformZ = 1,
}
