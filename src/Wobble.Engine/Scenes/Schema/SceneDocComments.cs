using System.Reflection;
using System.Text;
using System.Xml;

namespace Wobble.Engine.Scenes.Schema;

/// <summary>
/// The summaries the build writes beside each assembly (its XML documentation file), by class and member, as one
/// plain line each: references become the names they refer to, and the layout of the source goes.
/// </summary>
public sealed class SceneDocComments
{
    private readonly Dictionary<string, string> _summaries = new(StringComparer.Ordinal);

    /// <summary>Reads the documentation files of the assemblies, where they are found beside them.</summary>
    public static SceneDocComments Of(IEnumerable<Assembly> assemblies)
    {
        var docs = new SceneDocComments();
        foreach (var assembly in assemblies.OrderBy(a => a.GetName().Name, StringComparer.Ordinal))
        {
            var file = Path.ChangeExtension(assembly.Location, ".xml");
            if (assembly.Location.Length > 0 && File.Exists(file))
            {
                docs.Read(file);
            }
        }

        return docs;
    }

    /// <summary>The summary of a class, or "" when it has none.</summary>
    public string Summary(Type type) => _summaries.GetValueOrDefault("T:" + Name(type), "");

    /// <summary>The summary of a field or property, or "" when it has none.</summary>
    public string Summary(SceneMember member)
    {
        var info = member.Info;
        var prefix = info is FieldInfo ? "F:" : "P:";
        return _summaries.GetValueOrDefault(prefix + Name(info.DeclaringType!) + "." + info.Name, "");
    }

    private static string Name(Type type) => (type.FullName ?? type.Name).Replace('+', '.');

    private void Read(string file)
    {
        var document = new XmlDocument { XmlResolver = null };
        using (var reader = XmlReader.Create(file, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null }))
        {
            document.Load(reader);
        }

        foreach (XmlElement member in document.GetElementsByTagName("member"))
        {
            if (member["summary"] is { } summary)
            {
                _summaries[member.GetAttribute("name")] = Plain(summary);
            }
        }
    }

    private static string Plain(XmlElement summary)
    {
        var text = new StringBuilder();
        Append(summary, text);
        return string.Join(' ', text.ToString().Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries));
    }

    private static void Append(XmlNode node, StringBuilder text)
    {
        foreach (XmlNode child in node.ChildNodes)
        {
            switch (child)
            {
                case XmlText or XmlWhitespace or XmlSignificantWhitespace:
                    text.Append(child.Value);
                    break;
                case XmlElement { Name: "see" or "seealso" } see:
                    var target = see.GetAttribute("cref") is { Length: > 0 } cref ? cref : see.GetAttribute("langword");
                    text.Append(see.InnerText.Length > 0 ? see.InnerText : ShortName(target));
                    break;
                case XmlElement { Name: "paramref" or "typeparamref" } reference:
                    text.Append(reference.GetAttribute("name"));
                    break;
                case XmlElement element:
                    Append(element, text);
                    break;
            }
        }
    }

    // "T:Wobble.Engine.Graphics.Camera" → "Camera"; "M:A.B.C(System.Int32)" → "C".
    private static string ShortName(string cref)
    {
        var name = cref.Length > 1 && cref[1] == ':' ? cref[2..] : cref;
        var parameters = name.IndexOf('(', StringComparison.Ordinal);
        if (parameters >= 0)
        {
            name = name[..parameters];
        }

        var dot = name.LastIndexOf('.');
        return dot >= 0 ? name[(dot + 1)..] : name;
    }
}
