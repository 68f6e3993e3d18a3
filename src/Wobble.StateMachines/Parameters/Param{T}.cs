using Wobble.StateMachines.Variables;

namespace Wobble.StateMachines.Parameters;

/// <summary>A parameter holding a <typeparamref name="T"/>, read and written through <see cref="Value"/>.</summary>
public abstract class Param<T> : Param
{
    private T _literal;
    private Variable<T>? _variable;

    /// <summary>Creates a literal parameter.</summary>
    protected Param(T value) => _literal = value;

    /// <summary>
    /// The value: the bound variable's, else the literal; an unset parameter reads <see cref="Default"/> and
    /// ignores writes. Writing a bound parameter writes its variable.
    /// </summary>
    public T Value
    {
        get
        {
            if (IsNone)
            {
                return Default;
            }

            if (_variable is not null)
            {
                return Normalize(_variable.Value);
            }

            return UsesVariable ? Default : Normalize(_literal);
        }
        set
        {
            if (IsNone)
            {
                return;
            }

            if (_variable is not null)
            {
                _variable.Value = value;
            }
            else if (!UsesVariable)
            {
                _literal = value;
            }
        }
    }

    /// <summary>The variable the parameter is bound to, once bound.</summary>
    public Variable<T>? Variable => _variable;

    /// <inheritdoc />
    public override Type ValueType => typeof(T);

    /// <inheritdoc />
    public override object? BoxedValue
    {
        get => Value;
        set => Value = value is null ? default! : (T)value;
    }

    /// <summary>What an unset parameter reads.</summary>
    protected virtual T Default => default!;

    /// <summary>Maps a stored value to what readers see (a destroyed object reads as none).</summary>
    protected virtual T Normalize(T value) => value;

    /// <inheritdoc />
    public override void Bind(ParameterBinding binding)
    {
        if (VariableName is null)
        {
            return;
        }

        var found = BindsGlobal ? binding.Globals.Find(VariableName) : binding.Find(VariableName);
        if (found is Variable<T> typed)
        {
            _variable = typed;
        }
        else if (found is null)
        {
            binding.Fail($"no variable \"{VariableName}\"");
        }
        else
        {
            binding.Fail($"variable \"{VariableName}\" holds {found.ValueType.Name}, not {typeof(T).Name}");
        }
    }

    /// <summary>Binds directly to a variable object, for code that already holds it.</summary>
    public void BindTo(Variable<T> variable)
    {
        BindTo(variable.Name);
        _variable = variable;
    }
}
