using System.Diagnostics.CodeAnalysis;

// Rules of the recommended analysis set that these types break on purpose, each with its reason.
[assembly: SuppressMessage("Design", "CA1000", Scope = "member", Target = "~P:Wobble.StateMachines.Parameters.EnumParam`1.None",
    Justification = "Every parameter kind makes its unset and bound values the same way (BoolParam.None, FloatParam.Var).")]
[assembly: SuppressMessage("Design", "CA1000", Scope = "member", Target = "~M:Wobble.StateMachines.Parameters.EnumParam`1.Var(System.String)~Wobble.StateMachines.Parameters.EnumParam{`0}",
    Justification = "Every parameter kind makes its unset and bound values the same way (BoolParam.None, FloatParam.Var).")]
