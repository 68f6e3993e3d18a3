namespace Wobble.Engine.VirtualCameras;

/// <summary>A blend a brain uses between two particular virtual cameras, named by their objects; "*" or an empty name stands for any camera.</summary>
public sealed class CustomBlend
{
    /// <summary>The name of the outgoing camera's object, or "*" for any.</summary>
    public string From { get; set; } = AnyCamera;

    /// <summary>The name of the incoming camera's object, or "*" for any.</summary>
    public string To { get; set; } = AnyCamera;

    /// <summary>The blend used for this pair.</summary>
    public CameraBlendDefinition Blend { get; set; } = CameraBlendDefinition.Default;

    /// <summary>The name that matches every camera.</summary>
    public const string AnyCamera = "*";

    /// <summary>How closely the pair matches: 3 both names, 2 the incoming one, 1 the outgoing one, 0 neither named, -1 no match.</summary>
    internal int Match(string from, string to)
    {
        var anyFrom = IsAny(From);
        var anyTo = IsAny(To);
        if ((!anyFrom && From != from) || (!anyTo && To != to))
        {
            return -1;
        }

        return (anyFrom ? 0 : 1) + (anyTo ? 0 : 2);
    }

    private static bool IsAny(string name) => name.Length == 0 || name == AnyCamera;
}
