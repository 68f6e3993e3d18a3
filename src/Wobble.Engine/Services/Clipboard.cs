using Wobble.Engine.Core;

namespace Wobble.Engine.Services;

/// <summary>
/// The text clipboard that UI fields copy to and paste from; a game keeps its own text unless the platform
/// installs the system's clipboard through <see cref="Read"/> and <see cref="Write"/>.
/// </summary>
public sealed class Clipboard
{
    private string _text = "";

    /// <summary>Reads the clipboard's text; the platform may replace it.</summary>
    public Func<string> Read { get; set; }

    /// <summary>Writes the clipboard's text; the platform may replace it.</summary>
    public Action<string> Write { get; set; }

    /// <summary>Creates a clipboard that keeps its text in the game.</summary>
    public Clipboard()
    {
        Read = () => _text;
        Write = text => _text = text;
    }

    /// <summary>The clipboard of a game, created on first use.</summary>
    public static Clipboard Of(Game game) => game.Services.GetOrAdd(static () => new Clipboard());
}
