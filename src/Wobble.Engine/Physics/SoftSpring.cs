namespace Wobble.Engine.Physics;

/// <summary>
/// The impulse of a spring-damper over one sub-step, integrated implicitly so that any stiffness stays stable.
/// </summary>
/// <remarks>
/// The spring pulls an error <c>e</c> toward zero with force <c>-k e - c ė</c>. Solving for the end-of-substep
/// rate (backward Euler) gives an impulse that never overshoots, however stiff the spring or light the body,
/// and that holds exactly <c>k e = weight</c> at rest, so rest heights come out as the spring's figures say.
/// </remarks>
internal static class SoftSpring
{
    /// <summary>
    /// The impulse along the spring's axis for error <paramref name="error"/>, its rate <paramref name="rate"/>,
    /// and the inverse effective mass of the bodies along the axis.
    /// </summary>
    public static float Impulse(float stiffness, float damper, float error, float rate, float inverseMass, float h)
    {
        if (inverseMass <= 0f)
        {
            return 0f;
        }

        var gamma = (h * h * stiffness) + (h * damper);
        return -((h * stiffness * error) + (gamma * rate)) / (1f + (gamma * inverseMass));
    }
}
