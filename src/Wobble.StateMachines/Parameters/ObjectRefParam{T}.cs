using Wobble.Engine.Core;
using Wobble.StateMachines.Variables;

namespace Wobble.StateMachines.Parameters;

/// <summary>
/// A parameter holding an engine object of the declared kind <typeparamref name="T"/> (a component, a material);
/// it binds to a variable of that kind or to an untyped object variable. A destroyed component reads as none.
/// </summary>
public class ObjectRefParam<T> : Param
    where T : class
{
    private T? _literal;
    private Variable<T?>? _typed;
    private Variable<object?>? _untyped;

    /// <summary>Creates a literal parameter.</summary>
    public ObjectRefParam(T? value = null) => _literal = value;

    /// <summary>The object, or null when unset, bound to nothing or destroyed.</summary>
    public T? Value
    {
        get
        {
            if (IsNone)
            {
                return null;
            }

            var value = _typed is not null ? _typed.Value
                : _untyped is not null ? _untyped.Value as T
                : UsesVariable ? null : _literal;
            return value is Component { IsAlive: false } ? null : value;
        }
        set
        {
            if (IsNone)
            {
                return;
            }

            if (_typed is not null)
            {
                _typed.Value = value;
            }
            else if (_untyped is not null)
            {
                _untyped.Value = value;
            }
            else if (!UsesVariable)
            {
                _literal = value;
            }
        }
    }

    /// <inheritdoc />
    public override Type ValueType => typeof(T);

    /// <inheritdoc />
    public override object? BoxedValue
    {
        get => Value;
        set => Value = (T?)value;
    }

    /// <inheritdoc />
    public override void Bind(ParameterBinding binding)
    {
        if (VariableName is null)
        {
            return;
        }

        switch (BindsGlobal ? binding.Globals.Find(VariableName) : binding.Find(VariableName))
        {
            case Variable<T?> typed:
                _typed = typed;
                break;
            case Variable<object?> untyped:
                _untyped = untyped;
                break;
            case null:
                binding.Fail($"no variable \"{VariableName}\"");
                break;
            case var other:
                binding.Fail($"variable \"{VariableName}\" holds {other.ValueType.Name}, not {typeof(T).Name}");
                break;
        }
    }
}
