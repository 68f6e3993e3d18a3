using System.Reflection;
using Wobble.Engine.Core;

namespace Wobble.Engine.Scenes;

public sealed partial class SceneTypeRegistry
{
    private readonly Dictionary<Type, IReadOnlyList<SceneMember>> _members = [];

    /// <summary>
    /// The members files can set on a type, by name: public fields that are not read-only and public properties
    /// with a public setter, of kinds some format handles. For components the engine's own bookkeeping is left
    /// out, except the enabled flag.
    /// </summary>
    public IReadOnlyList<SceneMember> MembersOf(Type type)
    {
        if (_members.TryGetValue(type, out var cached))
        {
            return cached;
        }

        var found = new List<SceneMember>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (t == typeof(Component))
            {
                var enabled = t.GetProperty(nameof(Component.Enabled))!;
                if (names.Add(enabled.Name))
                {
                    found.Add(new SceneMember(enabled));
                }

                break;
            }

            foreach (var field in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (!field.IsInitOnly && !field.IsLiteral && !field.IsDefined(typeof(SceneIgnoreAttribute))
                    && FormatFor(field.FieldType) is not null)
                {
                    Keep(new SceneMember(field));
                }
            }

            foreach (var property in t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (property.GetIndexParameters().Length == 0 && property.GetMethod is { IsPublic: true }
                    && property.SetMethod is { IsPublic: true } && !property.IsDefined(typeof(SceneIgnoreAttribute))
                    && FormatFor(property.PropertyType) is not null)
                {
                    Keep(new SceneMember(property));
                }
            }
        }

        _members[type] = found;
        return found;

        void Keep(SceneMember member)
        {
            if (names.Add(member.Name))
            {
                found.Add(member);
            }
        }
    }

    /// <summary>The member a file's key names: the exact name, else the one name that matches ignoring case.</summary>
    public SceneMember? FindMember(Type type, string key)
    {
        var members = MembersOf(type);
        SceneMember? loose = null;
        var looseCount = 0;
        foreach (var member in members)
        {
            if (member.Name == key)
            {
                return member;
            }

            if (string.Equals(member.Name, key, StringComparison.OrdinalIgnoreCase))
            {
                loose = member;
                looseCount++;
            }
        }

        return looseCount == 1 ? loose : null;
    }
}
