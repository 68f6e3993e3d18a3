using System.Reflection;
using System.Text.Json;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;

namespace Wobble.Engine.Scenes;

/// <summary>What a format sees while a scene is written: the registry, object paths, and the shared materials.</summary>
public sealed class SceneWriteContext
{
    private readonly Dictionary<Material, string> _materialNames = new(ReferenceEqualityComparer.Instance);
    private readonly List<Material> _materials = [];
    private readonly List<string> _materialFiles = [];
    private readonly HashSet<string> _usedNames = new(StringComparer.Ordinal);
    private readonly List<string> _warnings = [];

    internal SceneWriteContext(Scene scene, SceneTypeRegistry registry, string contentRoot)
    {
        Scene = scene;
        Registry = registry;
        ContentRoot = contentRoot;
    }

    /// <summary>The scene being written.</summary>
    public Scene Scene { get; }

    /// <summary>The classes and formats files can use.</summary>
    public SceneTypeRegistry Registry { get; }

    /// <summary>The folder texture paths start from: a texture named by a file there is written as that path.</summary>
    public string ContentRoot { get; }

    /// <summary>Whatever a format writing a nested part wants its inner formats to see (the machine whose actions are written).</summary>
    public object? Scope { get; set; }

    /// <summary>What could not be written faithfully (a reference to an object of another scene).</summary>
    public IReadOnlyList<string> Warnings => _warnings;

    /// <summary>The materials referred to so far, in order, each written once in the "materials" section.</summary>
    internal IReadOnlyList<Material> Materials => _materials;

    /// <summary>The materials files the materials referred to so far came from, in order; the section names them.</summary>
    internal IReadOnlyList<string> MaterialFiles => _materialFiles;

    /// <summary>Writes a value through the format of its declared type.</summary>
    public void WriteValue(Utf8JsonWriter writer, object? value, Type type)
    {
        var format = Registry.FormatFor(type) ?? throw new InvalidOperationException($"No scene format for {type.Name}.");
        format.Write(writer, value, type, this);
    }

    /// <summary>
    /// Writes the members of an instance whose values differ from those of <paramref name="defaults"/> (every
    /// member when it is null), except <paramref name="skip"/>.
    /// </summary>
    public void WriteMembers(Utf8JsonWriter writer, object instance, object? defaults, IReadOnlyCollection<string>? skip = null)
    {
        foreach (var member in Registry.MembersOf(instance.GetType()))
        {
            if (skip is not null && skip.Contains(member.Name))
            {
                continue;
            }

            object? value;
            try
            {
                value = member.Get(instance);
            }
            catch (Exception e) when (e is InvalidOperationException or System.Reflection.TargetInvocationException or NullReferenceException)
            {
                continue;
            }

            if (defaults is not null && SameAsDefault(member, value, defaults))
            {
                continue;
            }

            writer.WritePropertyName(member.Name);
            WriteValue(writer, value, member.Type);
        }

        WarnUnwritable(instance, defaults);
    }

    /// <summary>Warns of public fields and settable properties of kinds files cannot hold that hold something (a filled table).</summary>
    private void WarnUnwritable(object instance, object? defaults)
    {
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
        var type = instance.GetType();
        foreach (var field in type.GetFields(Public))
        {
            if (!field.IsInitOnly && !field.IsLiteral && !field.IsDefined(typeof(SceneIgnoreAttribute)) && Registry.FormatFor(field.FieldType) is null
                && Holds(field.GetValue(instance), defaults is null ? null : field.GetValue(defaults)))
            {
                _warnings.Add($"{type.Name}.{field.Name} holds a {field.FieldType.Name}, which scene files cannot hold; it was left out");
            }
        }
    }

    private static bool Holds(object? value, object? fallback) =>
        value is not (null or System.Collections.ICollection { Count: 0 }) && !Equals(value, fallback);

    /// <summary>The path of an object of the scene; null, with a warning, for an object elsewhere or destroyed.</summary>
    public string? PathOf(SceneObject? sceneObject)
    {
        if (sceneObject is null)
        {
            return null;
        }

        if (!sceneObject.IsAlive || sceneObject.Scene != Scene)
        {
            _warnings.Add($"a reference to \"{sceneObject.Name}\", which is not in scene \"{Scene.Name}\", was written as null");
            return null;
        }

        var path = sceneObject.Path;
        if (!HasUniquePath(sceneObject))
        {
            _warnings.Add($"a reference to \"{path}\" was written by a path that names more than one object; it will not read back");
        }

        return path;
    }

    /// <summary>Whether no other object of the scene has the same path: no ancestor, nor the object, shares its name with a sibling.</summary>
    private static bool HasUniquePath(SceneObject sceneObject)
    {
        for (var o = sceneObject; o is not null; o = o.Transform.Parent?.SceneObject)
        {
            var siblings = o.Transform.Parent is { } parent ? parent.Children.Select(c => c.SceneObject) : o.Scene.RootObjects;
            foreach (var sibling in siblings)
            {
                if (sibling != o && sibling.IsAlive && sibling.Name == o.Name)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Records that something could not be written faithfully.</summary>
    public void Warn(string warning) => _warnings.Add(warning);

    /// <summary>The name a material is written under in the "materials" section, given on first use.</summary>
    public string MaterialName(Material material)
    {
        if (_materialNames.TryGetValue(material, out var name))
        {
            return name;
        }

        if (material.SharedFile is { } file)
        {
            // A shared material keeps the name its file gives it; the scene names the file.
            if (!_materialFiles.Contains(file))
            {
                _materialFiles.Add(file);
            }

            _materialNames[material] = material.Name;
            return material.Name;
        }

        var stem = material.Name.Length > 0 ? material.Name : "Material";
        name = stem;
        for (var n = 2; !_usedNames.Add(name); n++)
        {
            name = $"{stem} {n}";
        }

        _materialNames[material] = name;
        _materials.Add(material);
        return name;
    }

    private bool SameAsDefault(SceneMember member, object? value, object defaults)
    {
        var scratch = new SceneWriteContext(Scene, Registry, ContentRoot);
        object? fallback;
        try
        {
            fallback = member.Get(defaults);
        }
        catch (Exception e) when (e is InvalidOperationException or System.Reflection.TargetInvocationException or NullReferenceException)
        {
            return false;
        }

        if (Equals(value, fallback))
        {
            return true;
        }

        if (fallback is null)
        {
            return false;
        }

        // Values without equality of their own (parameters, lists) count as the default when they are written the same.
        return Text(member, value, scratch) == Text(member, fallback, scratch);
    }

    private static string Text(SceneMember member, object? value, SceneWriteContext scratch)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            scratch.WriteValue(writer, value, member.Type);
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
