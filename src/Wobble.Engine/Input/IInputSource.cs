namespace Wobble.Engine.Input;

/// <summary>Where input comes from: the window, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Writes the current state into <paramref name="snapshot"/>; called once per frame before anything runs.</summary>
    void Poll(InputSnapshot snapshot);
}
