namespace Wobble.Engine.Scenes;

/// <summary>
/// A value read from a scene file, ready to assign: either known at once, or known once the scene's objects
/// exist (a reference by path).
/// </summary>
public sealed class SceneValue
{
    private readonly object? _value;
    private readonly Func<SceneBuild, object?>? _later;

    private SceneValue(object? value, Func<SceneBuild, object?>? later)
    {
        _value = value;
        _later = later;
    }

    /// <summary>A value known now.</summary>
    public static SceneValue Of(object? value) => new(value, null);

    /// <summary>A value found once the scene's objects exist.</summary>
    public static SceneValue Later(Func<SceneBuild, object?> resolve) => new(null, resolve);

    /// <summary>The value of one known at once; throws for one that waits for the scene's objects.</summary>
    public object? Immediate => _later is null ? _value : throw new InvalidOperationException("The value refers to the scene's objects.");

    /// <summary>Whether the value waits for the scene's objects.</summary>
    public bool IsDeferred => _later is not null;

    /// <summary>A value made from this one by <paramref name="map"/>, applied as soon as this value is known.</summary>
    public SceneValue Map(Func<object?, object?> map)
    {
        if (_later is null)
        {
            return Of(map(_value));
        }

        var later = _later;
        return Later(build => map(later(build)));
    }

    /// <summary>The value, with the scene's objects at hand.</summary>
    public object? Resolve(SceneBuild build) => _later is null ? _value : _later(build);
}
