namespace Wobble.Engine.Scenes;

/// <summary>The warnings of one scene read: problems a designer should fix, which do not stop the load.</summary>
public sealed class SceneWarnings
{
    private readonly List<SceneError> _all = [];

    internal SceneWarnings(string file) => File = file;

    /// <summary>The file being read, as named in warnings.</summary>
    public string File { get; }

    /// <summary>The path of the object being checked, for messages; empty outside objects.</summary>
    public string ObjectPath { get; internal set; } = "";

    /// <summary>Every warning so far, in the order found.</summary>
    public IReadOnlyList<SceneError> All => _all;

    /// <summary>Records a warning at a value of the file.</summary>
    public void Warn(SceneNode node, string message)
    {
        var where = ObjectPath.Length > 0 ? $"object \"{ObjectPath}\": " : "";
        _all.Add(new SceneError(node.Source?.File ?? File, SceneReadContext.Printable(node.Path), node.Line,
            SceneReadContext.Printable(where + message) + (node.Source?.Chain() ?? "")));
    }
}
