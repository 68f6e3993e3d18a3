using Wobble.Engine.Graphics;

namespace Wobble.Desktop.Rendering;

/// <summary>One thing to draw for one camera: a renderer (or text), the material slot, its queue and distance.</summary>
internal readonly record struct DrawItem(Renderer? Renderer, TextMesh? Text, Material? Material, int Queue, float Distance);

/// <summary>Orders draws by queue; within transparent queues, farthest first.</summary>
internal sealed class DrawOrder : IComparer<DrawItem>
{
    public static readonly DrawOrder Instance = new();

    // The order as one delegate made once: sorting a list with the comparer itself makes a new delegate at every sort.
    private static readonly Comparison<DrawItem> _comparison = Instance.Compare;

    /// <summary>Sorts a frame's draws into this order without allocating.</summary>
    public static void Sort(List<DrawItem> items) => items.Sort(_comparison);

    public int Compare(DrawItem x, DrawItem y)
    {
        if (x.Queue != y.Queue)
        {
            return x.Queue.CompareTo(y.Queue);
        }

        return x.Queue >= Shader.TransparentQueue ? y.Distance.CompareTo(x.Distance) : x.Distance.CompareTo(y.Distance);
    }
}
