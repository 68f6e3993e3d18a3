namespace Wobble.Engine.Physics;

/// <summary>
/// The surface of a collider: friction while at rest and while sliding, bounciness, and how each combines with
/// the surface it touches.
/// </summary>
/// <remarks>
/// A contact whose surfaces slide past each other slower than <see cref="PhysicsWorld.StaticFrictionSpeed"/>
/// grips with the combined static friction, faster ones with the combined dynamic friction. A bounciness of 1
/// sends a body back as fast as it came; 0 does not bounce. Values outside their ranges are held to them.
/// </remarks>
public sealed class PhysicsMaterial
{
    private float _staticFriction = 0.6f;
    private float _dynamicFriction = 0.6f;
    private float _bounciness;

    /// <summary>Friction of surfaces at rest against each other, 0 or more.</summary>
    public float StaticFriction
    {
        get => _staticFriction;
        set => _staticFriction = PhysicsBody.Clamp(value, 0f, float.MaxValue);
    }

    /// <summary>Friction of surfaces sliding over each other, 0 or more.</summary>
    public float DynamicFriction
    {
        get => _dynamicFriction;
        set => _dynamicFriction = PhysicsBody.Clamp(value, 0f, float.MaxValue);
    }

    /// <summary>How much of the speed into the surface comes back out of it, 0..1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = PhysicsBody.Clamp(value, 0f, 1f);
    }

    /// <summary>How this surface's friction combines with the other's.</summary>
    public PhysicsMaterialCombine FrictionCombine { get; set; } = PhysicsMaterialCombine.Average;

    /// <summary>How this surface's bounciness combines with the other's.</summary>
    public PhysicsMaterialCombine BounceCombine { get; set; } = PhysicsMaterialCombine.Average;

    /// <summary>The value of a contact between two surfaces of the given values and modes.</summary>
    public static float Combine(float a, PhysicsMaterialCombine modeA, float b, PhysicsMaterialCombine modeB) =>
        (modeA > modeB ? modeA : modeB) switch
        {
            PhysicsMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicsMaterialCombine.Multiply => a * b,
            PhysicsMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
}
