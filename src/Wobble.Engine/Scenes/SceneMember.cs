using System.Reflection;

namespace Wobble.Engine.Scenes;

/// <summary>A field or settable property that scene files read and write by name.</summary>
public sealed class SceneMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    internal SceneMember(FieldInfo field)
    {
        _field = field;
        Name = field.GetCustomAttribute<SceneNameAttribute>()?.Name ?? field.Name;
        Type = field.FieldType;
        NamesContentFile = field.IsDefined(typeof(ContentFileAttribute));
        NamesScene = field.IsDefined(typeof(SceneReferenceAttribute));
    }

    internal SceneMember(PropertyInfo property)
    {
        _property = property;
        Name = property.GetCustomAttribute<SceneNameAttribute>()?.Name ?? property.Name;
        Type = property.PropertyType;
        NamesContentFile = property.IsDefined(typeof(ContentFileAttribute));
        NamesScene = property.IsDefined(typeof(SceneReferenceAttribute));
    }

    /// <summary>The field or property itself.</summary>
    public MemberInfo Info => (MemberInfo?)_field ?? _property!;

    /// <summary>The member's name as written in files.</summary>
    public string Name { get; }

    /// <summary>The type of value it holds.</summary>
    public Type Type { get; }

    /// <summary>Whether the member names a file under the content folder (<see cref="ContentFileAttribute"/>).</summary>
    public bool NamesContentFile { get; }

    /// <summary>Whether the member names a scene to load (<see cref="SceneReferenceAttribute"/>).</summary>
    public bool NamesScene { get; }

    /// <summary>Reads the member from an instance.</summary>
    public object? Get(object instance) => _field is not null ? _field.GetValue(instance) : _property!.GetValue(instance);

    /// <summary>Writes the member of an instance.</summary>
    public void Set(object instance, object? value)
    {
        if (_field is not null)
        {
            _field.SetValue(instance, value);
        }
        else
        {
            _property!.SetValue(instance, value);
        }
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Type.Name})";
}
