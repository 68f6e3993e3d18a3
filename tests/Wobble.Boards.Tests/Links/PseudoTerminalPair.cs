using System.Diagnostics;

namespace Wobble.Boards.Tests.Links;

/// <summary>A pseudo-terminal pair made by socat (which CI installs), with an end for the board and one for the game.</summary>
internal sealed class PseudoTerminalPair : IDisposable
{
    private readonly string _folder;
    private readonly Process _socat;
    private bool _ended;

    /// <summary>Makes a pair in a new temporary folder, or in <paramref name="folder"/> to bring back a pair that was ended.</summary>
    public PseudoTerminalPair(string? folder = null)
    {
        _folder = folder ?? Directory.CreateTempSubdirectory("wobble-pty-").FullName;
        Directory.CreateDirectory(_folder);
        var socat = new[] { "/usr/bin/socat", "/bin/socat", "/usr/local/bin/socat" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("These tests need socat to make a pseudo-terminal pair: apt-get install -y socat.");
        var start = new ProcessStartInfo(socat)
        {
            ArgumentList = { "pty,raw,echo=0,link=" + BoardEnd, "pty,raw,echo=0,link=" + GameEnd },
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        _socat = Process.Start(start)!;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!(File.Exists(BoardEnd) && File.Exists(GameEnd)))
        {
            if (DateTime.UtcNow > deadline || _socat.HasExited)
            {
                Dispose();
                throw new InvalidOperationException("socat did not make the pseudo-terminal pair.");
            }

            Thread.Sleep(10);
        }
    }

    public string Folder => _folder;

    public string BoardEnd => Path.Combine(_folder, "board");

    public string GameEnd => Path.Combine(_folder, "game");

    /// <summary>Ends the pair, as pulling a board's cable does.</summary>
    public void Dispose()
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        if (!_socat.HasExited)
        {
            _socat.Kill();
            _socat.WaitForExit(5000);
        }

        _socat.Dispose();
        File.Delete(BoardEnd);
        File.Delete(GameEnd);
    }

    /// <summary>Ends the pair and removes its folder.</summary>
    public void Remove()
    {
        Dispose();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
