namespace Wobble.StateMachines.Variables;

/// <summary>The variables of one machine, or the global ones: found by name and type.</summary>
public sealed class VariableSet
{
    private readonly Dictionary<string, Variable> _byName = new(StringComparer.Ordinal);
    private readonly List<Variable> _ordered = [];

    /// <summary>Every variable, in the order added.</summary>
    public IReadOnlyList<Variable> All => _ordered;

    /// <summary>Adds a variable of type <typeparamref name="T"/>, or returns the one of that name when its type matches.</summary>
    public Variable<T> Add<T>(string name, T value = default!)
    {
        if (_byName.TryGetValue(name, out var existing))
        {
            return existing as Variable<T>
                ?? throw new InvalidOperationException(
                    $"Variable \"{name}\" already holds {existing.ValueType.Name}, not {typeof(T).Name}.");
        }

        var created = new Variable<T>(name, value);
        _byName[name] = created;
        _ordered.Add(created);
        return created;
    }

    /// <summary>Adds an already created variable; its name must be new.</summary>
    public void Add(Variable variable)
    {
        if (!_byName.TryAdd(variable.Name, variable))
        {
            throw new InvalidOperationException($"Variable \"{variable.Name}\" is defined twice.");
        }

        _ordered.Add(variable);
    }

    /// <summary>The variable with the name, of any type, or null.</summary>
    public Variable? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>The variable with the name when it holds <typeparamref name="T"/>, or null.</summary>
    public Variable<T>? Find<T>(string name) => _byName.GetValueOrDefault(name) as Variable<T>;

    /// <summary>The value of a variable of type <typeparamref name="T"/>.</summary>
    public T Get<T>(string name) =>
        Find<T>(name) is { } v ? v.Value : throw new KeyNotFoundException($"No {typeof(T).Name} variable \"{name}\".");

    /// <summary>Sets the value of a variable of type <typeparamref name="T"/>, adding it when missing.</summary>
    public void Set<T>(string name, T value) => Add<T>(name).Value = value;
}
