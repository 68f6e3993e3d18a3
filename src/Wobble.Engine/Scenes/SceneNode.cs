using System.Globalization;

namespace Wobble.Engine.Scenes;

/// <summary>
/// One value of a scene file as read, with where it stands: its line and its JSON path ("$.objects[0].name"),
/// so that every error can name both.
/// </summary>
public sealed class SceneNode
{
    private readonly List<KeyValuePair<string, SceneNode>>? _members;
    private readonly List<SceneNode>? _items;
    private SceneSource? _source;
    private readonly string? _text;
    private readonly double _number;
    private readonly bool _flag;

    private SceneNode(SceneNodeKind kind, string path, int line, List<KeyValuePair<string, SceneNode>>? members = null,
        List<SceneNode>? items = null, string? text = null, double number = 0, bool flag = false)
    {
        Kind = kind;
        Path = path;
        Line = line;
        _members = members;
        _items = items;
        _text = text;
        _number = number;
        _flag = flag;
    }

    /// <summary>What the value is.</summary>
    public SceneNodeKind Kind { get; }

    /// <summary>The JSON path of the value from the file's root, such as "$.objects[2].components[0].mass".</summary>
    public string Path { get; }

    /// <summary>The line of the file the value starts on, from 1.</summary>
    public int Line { get; }

    /// <summary>The members of an object, in file order; empty for other kinds.</summary>
    public IReadOnlyList<KeyValuePair<string, SceneNode>> Members => _members ?? (IReadOnlyList<KeyValuePair<string, SceneNode>>)[];

    /// <summary>The items of an array; empty for other kinds.</summary>
    public IReadOnlyList<SceneNode> Items => _items ?? (IReadOnlyList<SceneNode>)[];

    /// <summary>The file the value was read from, with the instances that led there; null for the file being read.</summary>
    internal SceneSource? Source => _source;

    /// <summary>Whether the value is null.</summary>
    public bool IsNull => Kind == SceneNodeKind.Null;

    /// <summary>The member of an object with the name, or null when absent or not an object.</summary>
    public SceneNode? this[string name]
    {
        get
        {
            if (_members is null)
            {
                return null;
            }

            foreach (var member in _members)
            {
                if (member.Key == name)
                {
                    return member.Value;
                }
            }

            return null;
        }
    }

    /// <summary>The text of a string value.</summary>
    public string AsString => Kind == SceneNodeKind.String ? _text! : throw Wrong("a string");

    /// <summary>The number of a number value.</summary>
    public double AsNumber => Kind == SceneNodeKind.Number ? _number : throw Wrong("a number");

    /// <summary>The flag of a true or false value.</summary>
    public bool AsBool => Kind == SceneNodeKind.Bool ? _flag : throw Wrong("true or false");

    /// <summary>The number exactly as written, for whole numbers beyond double precision.</summary>
    public string NumberText => Kind == SceneNodeKind.Number ? _text! : throw Wrong("a number");

    /// <summary>How the value is described in errors: "a string \"abc\"", "a number 4", "an object".</summary>
    public string Describe() => Kind switch
    {
        SceneNodeKind.Object => "an object",
        SceneNodeKind.Array => $"a list of {Items.Count}",
        SceneNodeKind.String => $"the text \"{_text}\"",
        SceneNodeKind.Number => $"the number {_text}",
        SceneNodeKind.Bool => _flag ? "true" : "false",
        _ => "null",
    };

    /// <inheritdoc />
    public override string ToString() => $"{Path} (line {Line}): {Describe()}";

    internal static SceneNode Object(string path, int line, List<KeyValuePair<string, SceneNode>> members) =>
        new(SceneNodeKind.Object, path, line, members: members);

    internal static SceneNode Array(string path, int line, List<SceneNode> items) => new(SceneNodeKind.Array, path, line, items: items);

    internal static SceneNode String(string path, int line, string text) => new(SceneNodeKind.String, path, line, text: text);

    internal static SceneNode Number(string path, int line, string text) =>
        new(SceneNodeKind.Number, path, line, text: text, number: double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture));

    internal static SceneNode Bool(string path, int line, bool flag) => new(SceneNodeKind.Bool, path, line, flag: flag);

    internal static SceneNode Null(string path, int line) => new(SceneNodeKind.Null, path, line);

    /// <summary>
    /// A deep copy of the value, which an instance may then change in place; its values come from
    /// <paramref name="source"/>, or stay from where they were read when it is null.
    /// </summary>
    internal SceneNode Copy(SceneSource? source = null)
    {
        var copy = new SceneNode(Kind, Path, Line,
            _members?.Select(m => new KeyValuePair<string, SceneNode>(m.Key, m.Value.Copy(source))).ToList(),
            _items?.Select(i => i.Copy(source)).ToList(), _text, _number, _flag)
        {
            _source = source ?? _source,
        };
        return copy;
    }

    /// <summary>Sets a member of an object copied with <see cref="Copy"/>, in place of the one of that name or after the others.</summary>
    internal void Set(string name, SceneNode value)
    {
        var members = _members ?? throw Wrong("an object");
        for (var i = 0; i < members.Count; i++)
        {
            if (members[i].Key == name)
            {
                members[i] = new(name, value);
                return;
            }
        }

        members.Add(new(name, value));
    }

    /// <summary>Removes a member of an object copied with <see cref="Copy"/>; false when it had none of that name.</summary>
    internal bool Remove(string name) => (_members ?? throw Wrong("an object")).RemoveAll(m => m.Key == name) > 0;

    /// <summary>The items of an array copied with <see cref="Copy"/>, to change in place.</summary>
    internal List<SceneNode> EditableItems => _items ?? throw Wrong("a list");

    /// <summary>An empty list standing at <paramref name="at"/>'s place, for members an instance adds.</summary>
    internal static SceneNode EmptyListAt(SceneNode at, string path) => new(SceneNodeKind.Array, path, at.Line, items: []) { _source = at._source };

    private InvalidOperationException Wrong(string wanted) => new($"{Path} is {Describe()}, not {wanted}.");
}
