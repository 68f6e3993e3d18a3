namespace Wobble.StateMachines;

/// <summary>The contact callbacks an action can ask its machine for.</summary>
public enum ContactKind
{
    /// <summary>A touch began.</summary>
    Begin = 0,

    /// <summary>A touch went on.</summary>
    Stay = 1,

    /// <summary>A touch ended.</summary>
    End = 2,

    /// <summary>Particles hit the owner.</summary>
    Particle = 3,
}
