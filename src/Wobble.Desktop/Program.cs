namespace Wobble.Desktop;

/// <summary>The game's entry point.</summary>
public static class Program
{
    /// <summary>Runs the game with the command line's options; returns 0 on a clean exit.</summary>
    public static int Main(string[] args) => CommandLine.Invoke(args, options => new DesktopApp(options).Run());
}
