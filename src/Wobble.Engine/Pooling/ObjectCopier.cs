using System.Collections;
using System.Reflection;
using Wobble.Engine.Core;
using Wobble.Engine.Scenes;

namespace Wobble.Engine.Pooling;

/// <summary>
/// Makes a copy of an object and its descendants: names, tags, layers, active flags, local poses, and every
/// component with the members a scene file could set on it.
/// </summary>
/// <remarks>
/// References to the template or its descendants (objects, transforms, components) point into the copy instead;
/// arrays and lists are copied with their elements treated the same way; everything else a member holds
/// (materials, meshes, curves, settings objects, objects outside the template) is shared with the template, as
/// the template's own references are. A component that implements <see cref="IPoolCopyable"/> then fills in what
/// its members do not hold. Components are created inside a batch, so their first hooks see every
/// member set. The copy's root is left inactive.
/// </remarks>
internal sealed class ObjectCopier
{
    private readonly Dictionary<Type, MemberInfo[]> _members = [];
    private readonly Dictionary<SceneObject, SceneObject> _copies = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _order = [];
    private readonly Func<object?, object?> _copyValue;

    public ObjectCopier() => _copyValue = CopyValue;

    /// <summary>Copies <paramref name="template"/> under <paramref name="parent"/>; the copy starts inactive.</summary>
    public SceneObject Copy(SceneObject template, Transform parent)
    {
        _copies.Clear();
        _order.Clear();
        try
        {
            using (template.Game.BeginBatch())
            {
                var root = CopyTree(template, parent);
                root.SetActive(false);
                foreach (var source in _order)
                {
                    var copy = _copies[source];
                    foreach (var component in source.Components)
                    {
                        if (component.IsAlive)
                        {
                            copy.AddComponent(component.GetType());
                        }
                    }
                }

                foreach (var source in _order)
                {
                    CopyComponents(source, _copies[source]);
                }

                return root;
            }
        }
        finally
        {
            _copies.Clear();
            _order.Clear();
        }
    }

    private SceneObject CopyTree(SceneObject source, Transform parent)
    {
        var copy = parent.SceneObject.Scene.CreateObject(source.Name, parent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActive(source.ActiveSelf);
        var from = source.Transform;
        copy.Transform.LocalPosition = from.LocalPosition;
        copy.Transform.LocalRotation = from.LocalRotation;
        copy.Transform.LocalScale = from.LocalScale;
        _copies[source] = copy;
        _order.Add(source);
        var children = from.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CopyTree(children[i].SceneObject, copy.Transform);
        }

        return copy;
    }

    private void CopyComponents(SceneObject source, SceneObject copy)
    {
        var made = 0;
        foreach (var component in source.Components)
        {
            if (!component.IsAlive)
            {
                continue;
            }

            var target = copy.Components[made++];
            foreach (var member in MembersOf(component.GetType()))
            {
                try
                {
                    if (member is FieldInfo field)
                    {
                        field.SetValue(target, CopyValue(field.GetValue(component)));
                    }
                    else if (member is PropertyInfo property)
                    {
                        property.SetValue(target, CopyValue(property.GetValue(component)));
                    }
                }
                catch (TargetInvocationException e)
                {
                    // A member the template will not give or the copy will not take is left as a new component has it.
                    copy.Game.Log.Warning($"{copy.Name}: {component.GetType().Name}.{member.Name} was not copied: {e.InnerException?.Message}");
                }
            }

            if (target is IPoolCopyable copyable)
            {
                copyable.CopyFrom(component, _copyValue);
            }
        }
    }

    private object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject sceneObject:
                return _copies.GetValueOrDefault(sceneObject, sceneObject);
            case Transform transform:
                return _copies.TryGetValue(transform.SceneObject, out var owner) ? owner.Transform : transform;
            case Component component:
                return CopyOf(component);
            case Array array:
                var copiedArray = (Array)array.Clone();
                for (var i = 0; i < copiedArray.Length; i++)
                {
                    copiedArray.SetValue(CopyValue(array.GetValue(i)), i);
                }

                return copiedArray;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var copiedList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var element in list)
                {
                    copiedList.Add(CopyValue(element));
                }

                return copiedList;
            default:
                return value;
        }
    }

    private Component CopyOf(Component component)
    {
        if (!_copies.TryGetValue(component.SceneObject, out var copy))
        {
            return component;
        }

        var made = 0;
        foreach (var sibling in component.SceneObject.Components)
        {
            if (sibling == component)
            {
                return copy.Components[made];
            }

            if (sibling.IsAlive)
            {
                made++;
            }
        }

        return component;
    }

    /// <summary>Public fields that are not read-only and public properties with a public setter, as scene files see them.</summary>
    private MemberInfo[] MembersOf(Type type)
    {
        if (_members.TryGetValue(type, out var cached))
        {
            return cached;
        }

        var found = new List<MemberInfo>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (t == typeof(Component))
            {
                found.Add(t.GetProperty(nameof(Component.Enabled))!);
                break;
            }

            foreach (var field in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (!field.IsInitOnly && !field.IsLiteral && !field.IsDefined(typeof(SceneIgnoreAttribute)) && names.Add(field.Name))
                {
                    found.Add(field);
                }
            }

            foreach (var property in t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (property.GetIndexParameters().Length == 0 && property.GetMethod is { IsPublic: true }
                    && property.SetMethod is { IsPublic: true } && !property.IsDefined(typeof(SceneIgnoreAttribute))
                    && names.Add(property.Name))
                {
                    found.Add(property);
                }
            }
        }

        cached = [.. found];
        _members[type] = cached;
        return cached;
    }
}
