/*
 * Builds the Markdown text from the classes the schema has gathered. Those are recorded while
 * SceneSchema.Write makes its definitions, so before that call the headings here have nothing
 * under them. Write splits the classes into components and the rest, and Section groups, sorts and
 * prints each half, with GroupOf choosing the subheading and KindName spelling the field types.
 */
using System.Text;
using Wobble.Engine.Core;

namespace Wobble.Engine.Scenes.Schema;

/// <summary>The catalogue of the classes scene files name (components, actions), with their summaries and fields, as Markdown.</summary>
public static class SceneClassCatalogue
{
    /// <summary>The catalogue of the classes <paramref name="schema"/> describes; write the schema first.</summary>
    public static string Write(SceneSchema schema, string generatedBy)
    {
        var text = new StringBuilder();
        text.Append("# Scene classes\n\n")
            .Append("Every class a scene file names with \"class\", with its summary and the fields a file sets (docs/scene-format.md says how\n")
            .Append("values are written). Written from the scene type registry by `").Append(generatedBy).Append("`; edit the summaries in the\n")
            .Append("code, not this file. The same classes are in `scene.schema.json`, which editors use to complete and check scene files.\n");
        var classes = schema.Classes.ToList();
        Section(text, "Components", classes.Where(t => typeof(Component).IsAssignableFrom(t)), schema);
        Section(text, "Actions", classes.Where(t => !typeof(Component).IsAssignableFrom(t)), schema);
        return text.ToString();
    }

    /// <summary>
    /// Groups, classes and fields are sorted ordinally, so their order depends neither on the
    /// registry nor on the machine's culture. The title is printed even when no class falls under
    /// it.
    /// </summary>
    private static void Section(StringBuilder text, string title, IEnumerable<Type> types, SceneSchema schema)
    {
        var groups = types.GroupBy(t => GroupOf(t, schema)).OrderBy(g => g.Key, StringComparer.Ordinal);
        text.Append("\n## ").Append(title).Append('\n');
        foreach (var group in groups)
        {
            text.Append("\n### ").Append(group.Key).Append("\n\n");
            foreach (var type in group.OrderBy(t => schema.Registry.ClassName(t), StringComparer.Ordinal))
            {
                var summary = schema.Docs.Summary(type);
                text.Append("- **`").Append(schema.Registry.ClassName(type)).Append("`**").Append(summary.Length > 0 ? ": " + summary : "").Append('\n');
                foreach (var member in schema.Registry.MembersOf(type).OrderBy(m => m.Name, StringComparer.Ordinal))
                {
                    var about = schema.Docs.Summary(member);
                    text.Append("  - `").Append(member.Name).Append("` (").Append(KindName(member.Type)).Append(')')
                        .Append(about.Length > 0 ? ": " + about : "").Append('\n');
                }
            }
        }
    }

    /// <summary>
    /// The first notes with an answer win, so the order of SchemaNotes matters. Without an answer
    /// the namespace serves, less its leading part: Wobble.Engine.Graphics becomes Engine.Graphics.
    /// </summary>
    private static string GroupOf(Type type, SceneSchema schema)
    {
        foreach (var notes in schema.Registry.SchemaNotes)
        {
            if (notes.GroupOf(type) is { } group)
            {
                return group;
            }
        }

        var space = type.Namespace ?? "";
        return space.StartsWith("Wobble.", StringComparison.Ordinal) ? space["Wobble.".Length..] : space;
    }

    /// <summary>
    /// Nullable is tested before generics, or int? would read Nullable&lt;Int32&gt;. Arrays come
    /// first too, since an array type is not itself generic and List&lt;int&gt;[] would keep its
    /// raw name. Dictionary&lt;string, float[]&gt; comes out as Dictionary&lt;String, Single[]&gt;.
    /// </summary>
    private static string KindName(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return KindName(inner) + "?";
        }

        if (type.IsArray)
        {
            return KindName(type.GetElementType()!) + "[]";
        }

        if (!type.IsGenericType)
        {
            return type.Name;
        }

        var name = type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)];
        return name + "<" + string.Join(", ", type.GetGenericArguments().Select(KindName)) + ">";
    }
}
