using Wobble.Engine.Math;

namespace Wobble.StateMachines.Parameters;

/// <summary>A parameter holding a keyframed curve of one float; an unset or missing curve evaluates to 0.</summary>
public sealed class CurveParam : Param<AnimationCurve?>
{
    /// <summary>Creates a literal parameter; an empty curve unless given.</summary>
    public CurveParam(AnimationCurve? value = null)
        : base(value ?? new AnimationCurve())
    {
    }

    /// <summary>A new unset parameter.</summary>
    public static CurveParam None => new() { IsNone = true };

    /// <summary>A new parameter bound to the named variable.</summary>
    public static CurveParam Var(string variableName)
    {
        var param = new CurveParam();
        param.BindTo(variableName);
        return param;
    }

    /// <summary>A literal parameter holding the curve.</summary>
    public static implicit operator CurveParam(AnimationCurve? value) => new(value);

    /// <summary>The curve's value at a time; 0 when there is no curve.</summary>
    public float Evaluate(float time) => Value?.Evaluate(time) ?? 0f;
}
