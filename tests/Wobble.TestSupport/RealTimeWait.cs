namespace Wobble.TestSupport;

/// <summary>Runs a host's frames while waiting on something outside the game (a socket, a server, a thread).</summary>
public static class RealTimeWait
{
    /// <summary>How long a test waits on the outside world before it calls the wait failed.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    /// <summary>Runs frames, a millisecond apart in real time, until the condition holds; fails the test when it never does.</summary>
    public static void FramesUntil(this TestHost host, Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Limit;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new Xunit.Sdk.XunitException($"Gave up after {Limit.TotalSeconds} s waiting for {what}.");
            }

            host.Frame();
            Thread.Sleep(1);
        }
    }
}
