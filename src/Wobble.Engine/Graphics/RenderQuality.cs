using Wobble.Engine.Core;

namespace Wobble.Engine.Graphics;

/// <summary>
/// The drawing quality the game asks the platform for. The platform applies a request once, when
/// <see cref="Version"/> changes; a platform without windows ignores it.
/// </summary>
public sealed class RenderQuality
{
    /// <summary>The anti-aliasing a game starts with: the one that holds the frame rate on a software renderer.</summary>
    public const AntiAliasing DefaultAntiAliasing = AntiAliasing.Off;

    /// <summary>The anti-aliasing asked for.</summary>
    public AntiAliasing AntiAliasing { get; private set; } = DefaultAntiAliasing;

    /// <summary>Goes up by one with every request.</summary>
    public int Version { get; private set; }

    /// <summary>The game's render quality, made on first use.</summary>
    public static RenderQuality Of(Game game) => game.Services.GetOrAdd(static () => new RenderQuality());

    /// <summary>Asks for an anti-aliasing; a value outside the enumeration asks for the default.</summary>
    public void Request(AntiAliasing antiAliasing)
    {
        AntiAliasing = Enum.IsDefined(antiAliasing) ? antiAliasing : DefaultAntiAliasing;
        Version++;
    }
}
