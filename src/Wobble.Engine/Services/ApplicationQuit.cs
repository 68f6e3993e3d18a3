using Wobble.Engine.Core;

namespace Wobble.Engine.Services;

/// <summary>The application's quit request: the window closes and the program exits 0; a headless run ends its loop.</summary>
public static class ApplicationQuit
{
    /// <summary>Asks the game's application to end after the current frame.</summary>
    public static void Request(Game game)
    {
        game.Log.Info("Application quit requested.");
        game.Quit();
    }
}
