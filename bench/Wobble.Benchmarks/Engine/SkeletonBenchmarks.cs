using System.Text;
using BenchmarkDotNet.Attributes;
using Wobble.Engine.Skeletons;
using Wobble.TestSupport;

namespace Wobble.Benchmarks.Engine;

/// <summary>
/// 200 skeletons of 30 bones, each bone carrying a quad, animated by a looping animation that rotates, moves and
/// scales every bone along Bézier curves and switches and colours slots, and built into draw batches every frame.
/// The baseline is the same scene's frame with the skeletons holding their setup pose and not drawn.
/// </summary>
[MemoryDiagnoser]
public class SkeletonBenchmarks
{
    private const int Skeletons = 200;
    private const int Bones = 30;

    private TestHost _host = null!;
    private readonly List<SkeletonAnimation> _animations = [];

    /// <summary>Whether the skeletons play (and are drawn) or stand still in the setup pose.</summary>
    [Params(false, true)]
    public bool Animated { get; set; }

    /// <summary>Builds the scene and runs it past its first frames, so the benchmark sees the steady state.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var data = SkeletonJson.Read(Chain());
        _host = new TestHost("Bench");
        for (var i = 0; i < Skeletons; i++)
        {
            var animation = _host.CreateObject($"Skeleton {i}").AddComponent<SkeletonAnimation>(s =>
            {
                s.SkeletonData = data;
                s.AnimationName = Animated ? "swing" : "";
            });
            animation.AnimationState.GetCurrent(0)?.TrackTime = i * 0.01f;
            _animations.Add(animation);
        }

        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    /// <summary>One 60 fps frame of the game, then every skeleton's draw batch as the renderer asks for it.</summary>
    [Benchmark]
    public int Frame()
    {
        _host.Frame();
        var indices = 0;
        if (Animated)
        {
            foreach (var animation in _animations)
            {
                indices += animation.DrawBatch.IndexCount;
            }
        }

        return indices;
    }

    private static string Chain()
    {
        var json = new StringBuilder("{ \"bones\": [ { \"name\": \"b0\" }");
        for (var b = 1; b < Bones; b++)
        {
            json.Append($", {{ \"name\": \"b{b}\", \"parent\": \"b{b - 1}\", \"x\": 0.1, \"rotation\": 3 }}");
        }

        json.Append("], \"slots\": [");
        for (var b = 0; b < Bones; b++)
        {
            json.Append($"{(b > 0 ? ", " : "")}{{ \"name\": \"s{b}\", \"bone\": \"b{b}\", \"attachment\": \"q\" }}");
        }

        json.Append("], \"skins\": { \"default\": {");
        for (var b = 0; b < Bones; b++)
        {
            json.Append($"{(b > 0 ? ", " : "")}\"s{b}\": {{ \"q\": {{ \"width\": 0.1, \"height\": 0.05 }}, \"p\": {{ \"width\": 0.05, \"height\": 0.1 }} }}");
        }

        json.Append("} }, \"animations\": { \"swing\": { \"bones\": {");
        const string ease = "\"curve\": [0.3, 0, 0.7, 1]";
        for (var b = 0; b < Bones; b++)
        {
            json.Append($"{(b > 0 ? ", " : "")}\"b{b}\": {{ "
                + $"\"rotate\": [ {{ \"time\": 0, \"angle\": 0, {ease} }}, {{ \"time\": 0.5, \"angle\": 10, {ease} }}, {{ \"time\": 1, \"angle\": 0 }} ], "
                + $"\"translate\": [ {{ \"time\": 0, \"x\": 0, \"y\": 0 }}, {{ \"time\": 1, \"x\": 0.01, \"y\": 0.02 }} ], "
                + $"\"scale\": [ {{ \"time\": 0, \"x\": 1, \"y\": 1, {ease} }}, {{ \"time\": 1, \"x\": 1.1, \"y\": 0.9 }} ] }}");
        }

        json.Append("}, \"slots\": {");
        for (var b = 0; b < Bones; b += 3)
        {
            json.Append($"{(b > 0 ? ", " : "")}\"s{b}\": {{ \"attachment\": [ {{ \"time\": 0, \"name\": \"q\" }}, {{ \"time\": 0.5, \"name\": \"p\" }} ], "
                + "\"color\": [ { \"time\": 0, \"color\": \"#ffffff\" }, { \"time\": 1, \"color\": \"#ff8040\" } ] }");
        }

        json.Append("} } } }");
        return json.ToString();
    }
}
