using Wobble.Engine.Core;
using Wobble.Saving;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Data;

/// <summary>A game to make components in, and the save types' records written to and read from memory.</summary>
public abstract class SaveTypeFixture
{
    protected TestHost Host { get; } = new();

    protected static byte[] Write(SaveType type, object component)
    {
        using var stream = new MemoryStream();
        type.Write(component, new SaveWriter(stream));
        return stream.ToArray();
    }

    protected SaveReader ReaderOf(byte[] bytes) => new(new MemoryStream(bytes), Host.Game);

    protected T Add<T>(string name = "Item")
        where T : Component, new() => Host.CreateObject(name).AddComponent<T>();
}
