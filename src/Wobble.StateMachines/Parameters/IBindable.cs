namespace Wobble.StateMachines.Parameters;

/// <summary>Something an action holds that may refer to machine variables by name and is bound before the machine runs.</summary>
public interface IBindable
{
    /// <summary>Resolves variable names against the machine's variables, then the global ones.</summary>
    void Bind(ParameterBinding binding);
}
