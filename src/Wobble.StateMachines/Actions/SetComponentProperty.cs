/*
 * Writes one parameter into a member of a component that is looked up by name while the machine
 * runs. Act calls Apply, which first asks Resolve for the component and member. Resolve keeps what
 * it found in the private fields and searches again when the object, either name or the
 * component's life has changed. Apply then writes through SetOnce, or through a delegate made by
 * CompileSetter when everyFrame is on. A failed lookup writes nothing and is logged by Report,
 * except that a missing object is passed over silently.
 */
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Wobble.Engine.Core;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.StateMachines.Actions;

/// <summary>
/// Sets a field or property of a component, found by its class name on an object, from a parameter (a literal
/// or a machine variable): a float, integer, flag or vector, whichever the member holds. Once on entry, or
/// every frame. Every frame, the setter is compiled when the component is first found, so every frame after is plain
/// code; once on entry, the member is set through reflection, which costs far less than compiling a setter.
/// </summary>
[Category(DesignerCategory.SceneObject)]
public sealed class SetComponentProperty : EveryFrameAction
{
    /// <summary>
    /// The object the cached lookup belongs to; together with the two names below it decides
    /// whether the cache still holds.
    /// </summary>
    private SceneObject? _resolvedObject;
    private Component? _component;
    private MemberInfo? _member;
    private string _resolvedClass = "";
    private string _resolvedMember = "";
    /// <summary>
    /// At most one of these four is non-null, the one matching the member's type. All are null
    /// after a new lookup and until an every-frame write needs one.
    /// </summary>
    private Action<Component, float>? _setFloat;
    private Action<Component, int>? _setInt;
    private Action<Component, bool>? _setBool;
    private Action<Component, Vector3>? _setVector3;
    private bool _reported;

    /// <summary>The object that carries the component.</summary>
    public OwnerOrObject sceneItem = OwnerOrObject.Owner;

    /// <summary>The component's class name, such as "WheelCollider".</summary>
    public StringParam componentClass = "";

    /// <summary>The field or property, such as "MotorTorque".</summary>
    public StringParam property = "";

    /// <summary>The value for a float member.</summary>
    public FloatParam floatValue = FloatParam.None;

    /// <summary>The value for an integer member.</summary>
    public IntParam intValue = IntParam.None;

    /// <summary>The value for a flag member.</summary>
    public BoolParam boolValue = BoolParam.None;

    /// <summary>The value for a vector member.</summary>
    public Vector3Param vector3Value = Vector3Param.None;

    /// <inheritdoc />
    public override void resetParameters()
    {
        // The cached lookup needs no clearing here, because Resolve compares it with the current
        // object and names on every call.
        sceneItem = OwnerOrObject.Owner;
        componentClass = "";
        property = "";
        floatValue = FloatParam.None;
        intValue = IntParam.None;
        boolValue = BoolParam.None;
        vector3Value = Vector3Param.None;
        everyFrame = false;
    }

    /// <inheritdoc />
    protected override void Act() => Apply();

    /// <inheritdoc />
    public override string checkForErrors() =>
        componentClass.Value.Length == 0 ? "Name the component's class."
        : property.Value.Length == 0 ? "Name the field or property to set."
        : "";

    private void Apply()
    {
        if (!Resolve())
        {
            return;
        }

        // Resolve returns true only with both the component and the member set, so neither is null
        // from here on.
        var component = _component!;
        if (!everyFrame)
        {
            SetOnce(component, _member!);
            return;
        }

        // Four nulls mean nothing has been compiled since the last lookup, so the cost is paid
        // once per lookup and not once per frame.
        if (_setFloat is null && _setInt is null && _setBool is null && _setVector3 is null)
        {
            CompileSetter(component.GetType(), _member!);
        }

        // Only the parameter of the member's own type counts: with a float member and floatValue
        // unset, the other delegates are null and nothing is written.
        if (_setFloat is not null && !floatValue.IsNone)
        {
            _setFloat(component, floatValue.Value);
        }
        else if (_setInt is not null && !intValue.IsNone)
        {
            _setInt(component, intValue.Value);
        }
        else if (_setBool is not null && !boolValue.IsNone)
        {
            _setBool(component, boolValue.Value);
        }
        else if (_setVector3 is not null && !vector3Value.IsNone)
        {
            _setVector3(component, vector3Value.Value);
        }
    }

    private bool Resolve()
    {
        var target = sceneItem.Resolve(Machine);
        var className = componentClass.Value;
        var memberName = property.Value;
        if (target is null)
        {
            return false;
        }

        // The names are parameters whose values can change between calls, so they are compared
        // each time. The IsAlive test forces a new search once the cached component is gone.
        if (target == _resolvedObject && _component is { IsAlive: true } && className == _resolvedClass && memberName == _resolvedMember)
        {
            return true;
        }

        _resolvedObject = target;
        _resolvedClass = className;
        _resolvedMember = memberName;
        // Everything found earlier is dropped before the search, since a compiled setter casts to
        // the old component's type and would fail on another.
        _component = null;
        _member = null;
        _setFloat = null;
        _setInt = null;
        _setBool = null;
        _setVector3 = null;
        foreach (var component in target.Components)
        {
            var type = component.GetType();
            // The name must match the component's exact runtime type, case included; a base class
            // name does not match. The first live match in the object's order wins.
            if (component.IsAlive && (type.Name == className || type.FullName == className))
            {
                _component = component;
                break;
            }
        }

        if (_component is null)
        {
            Report($"{target.Name} has no component \"{className}\"");
            return false;
        }

        var member = FindMember(_component.GetType(), memberName);
        // A property without a public setter and a readonly field both give null here, and so does
        // a name that was not found.
        var memberType = member switch
        {
            PropertyInfo { CanWrite: true, SetMethod.IsPublic: true } p => p.PropertyType,
            FieldInfo { IsInitOnly: false } f => f.FieldType,
            _ => null,
        };
        if (memberType is null)
        {
            Report($"{_component.GetType().Name} has no settable field or property \"{memberName}\"");
            // Clearing the component makes the next call search again. Left set, it would pass the
            // cache test above while the member is still null.
            _component = null;
            return false;
        }

        if (memberType != typeof(float) && memberType != typeof(int) && memberType != typeof(bool) && memberType != typeof(Vector3))
        {
            Report($"{_component.GetType().Name}.{member!.Name} holds {memberType.Name}; this action sets floats, integers, flags and vectors");
            _component = null;
            return false;
        }

        _member = member;
        return true;
    }

    private void SetOnce(Component component, MemberInfo member)
    {
        var memberType = member is PropertyInfo p ? p.PropertyType : ((FieldInfo)member).FieldType;
        // The value is boxed as the member's own type, with null standing for an unset parameter.
        // An int member reads intValue alone, so a floatValue of 2 is not converted for it.
        object? value = memberType == typeof(float) ? (floatValue.IsNone ? null : floatValue.Value)
            : memberType == typeof(int) ? (intValue.IsNone ? null : intValue.Value)
            : memberType == typeof(bool) ? (boolValue.IsNone ? null : boolValue.Value)
            : vector3Value.IsNone ? null : vector3Value.Value;
        if (value is null)
        {
            return;
        }

        if (member is PropertyInfo property)
        {
            property.SetValue(component, value);
        }
        else
        {
            ((FieldInfo)member).SetValue(component, value);
        }
    }

    private void CompileSetter(Type componentType, MemberInfo member)
    {
        var memberType = member is PropertyInfo p ? p.PropertyType : ((FieldInfo)member).FieldType;
        if (memberType == typeof(float))
        {
            _setFloat = Compile<float>(componentType, member);
        }
        else if (memberType == typeof(int))
        {
            _setInt = Compile<int>(componentType, member);
        }
        else if (memberType == typeof(bool))
        {
            _setBool = Compile<bool>(componentType, member);
        }
        else
        {
            // Vector3 is the only type left, because Resolve has turned away everything but the
            // four supported ones.
            _setVector3 = Compile<Vector3>(componentType, member);
        }
    }

    private static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        // An exact match is tried before one that ignores case, and a property before a field each
        // time. So "motorTorque" reaches MotorTorque only if no public member is spelled
        // "motorTorque".
        return (MemberInfo?)type.GetProperty(name, flags) ?? type.GetField(name, flags)
            ?? (MemberInfo?)type.GetProperty(name, flags | BindingFlags.IgnoreCase) ?? type.GetField(name, flags | BindingFlags.IgnoreCase);
    }

    private static Action<Component, T> Compile<T>(Type componentType, MemberInfo member)
    {
        var target = Expression.Parameter(typeof(Component), "component");
        var value = Expression.Parameter(typeof(T), "value");
        // The delegate takes a plain Component, so it must be cast to the concrete type before the
        // member can be reached. For a float it amounts to ((WheelCollider)component).MotorTorque
        // = value.
        var access = Expression.MakeMemberAccess(Expression.Convert(target, componentType), member);
        return Expression.Lambda<Action<Component, T>>(Expression.Assign(access, value), target, value).Compile();
    }

    private void Report(string problem)
    {
        // One message per action instance keeps a lookup that fails every frame from flooding the
        // log. The flag is not cleared, so a later, different problem is not logged either.
        if (_reported)
        {
            return;
        }

        _reported = true;
        Log.Error($"{Owner.Name}: SetComponentProperty in machine \"{Machine.Name}\": {problem}.");
    }
}
