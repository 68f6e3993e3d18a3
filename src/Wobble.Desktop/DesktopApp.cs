using Wobble.Engine.Core;
using Wobble.Engine.Input;
using Wobble.Engine.Scenes;
using Wobble.Engine.Services;

namespace Wobble.Desktop;

/// <summary>One run of the game from the command line: with a window, or headless at a fixed frame time.</summary>
internal sealed partial class DesktopApp
{
    private readonly DesktopOptions _options;
    private readonly Lazy<SceneLibrary> _library;

    public DesktopApp(DesktopOptions options, string? contentRoot = null)
    {
        _options = options;

        // Made on first use: learning every class scene files can name takes a while, and the window run does it on
        // the thread that loads the first scene while the window opens.
        _library = new(() => new SceneLibrary(contentRoot ?? SceneLibrary.FindContentRoot()));
    }

    /// <summary>Where scenes are read from.</summary>
    public SceneLibrary Library => _library.Value;

    /// <summary>Runs to the end; returns the process exit code.</summary>
    public int Run() => _options.Headless ? RunHeadless(Console.Out).ExitCode : RunWindow();

    /// <summary>A game reading <paramref name="input"/>, logging to the console, with the named scene loaded.</summary>
    private Game CreateGame(IInputSource? input, ILogSink? extraSink, out string error)
    {
        var game = new Game(input);
        game.Log.AddSink(new ConsoleLogSink());
        if (extraSink is not null)
        {
            game.Log.AddSink(extraSink);
        }

        Library.Install(game);
        if (_options.RemoteSettings is { } settings)
        {
            RemoteSettings.Of(game).Configure(settings);
        }

        if (_options.Board is { } board)
        {
            Wobble.Boards.BoardLinkOverride.Of(game).Links = [board];
        }

        try
        {
            game.Scenes.Load(Library.Admit(_options.Scene));
            error = "";
        }
        catch (Exception e) when (e is IOException or SceneFileException or UnauthorizedAccessException)
        {
            error = e.Message;
        }

        return game;
    }
}
