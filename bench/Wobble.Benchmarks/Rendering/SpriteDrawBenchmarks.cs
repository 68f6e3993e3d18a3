using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Raylib_cs;
using Wobble.Desktop.Rendering;
using EffectMode = Wobble.Engine.BlendModes.BlendMode;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Gameplay.Presentation;
using Wobble.TestSupport;
using EngineColor = Wobble.Engine.Math.Color;
using EngineTexture = Wobble.Engine.Graphics.Texture2D;

namespace Wobble.Benchmarks.Rendering;

/// <summary>
/// One frame of 1,000 sprites drawn in a real window (it needs a display, such as Xvfb): plain sprites against
/// sprites with blend-mode materials, each of which copies the screen beneath before it draws. The mean is the
/// length of a frame (frames per second = 1 / mean); the allocated column must read 0 bytes.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 5, invocationCount: 10)]
public class SpriteDrawBenchmarks
{
    private const int Sprites = 1000;

    private TestHost _host = null!;
    private SceneRenderer _renderer = null!;

    /// <summary>Whether the sprites carry blend-mode materials.</summary>
    [Params(false, true)]
    public bool BlendModes { get; set; }

    /// <summary>Opens the window and builds the scene: an orthographic camera over a grid of sprites.</summary>
    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Wobble sprite benchmark");
        _host = new TestHost();
        var camera = _host.CreateObject("Camera", new Vector3(0f, 0f, -10f));
        camera.Tag = SceneManager.MainCameraTag;
        camera.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = 5f;
        });

        var texture = new EngineTexture(4, 4);
        var white = new byte[4 * 4 * 4];
        Array.Fill(white, (byte)255);
        texture.SetPixels32(white);
        var sprite = Sprite.Whole(texture, 4f);
        for (var i = 0; i < Sprites; i++)
        {
            var tile = _host.CreateObject("Sprite " + i, new Vector3(((i % 40) * 0.45f) - 9f, ((i / 40) * 0.4f) - 5f, i * 0.001f));
            tile.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = sprite;
                r.Color = new EngineColor((i % 7) / 7f, (i % 11) / 11f, (i % 13) / 13f);
            });
            if (BlendModes)
            {
                tile.AddComponent<SpriteBlendModeFX>(e => e.BlendMode = (EffectMode)(i % 26));
            }
        }

        _renderer = new SceneRenderer(Wobble.Desktop.SceneLibrary.FindContentRoot());
        for (var i = 0; i < 3; i++)
        {
            Frame();
        }
    }

    /// <summary>Closes the window.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _renderer.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>Runs the game's frame and draws it.</summary>
    [Benchmark]
    public void Frame()
    {
        _host.Frame();
        Raylib.BeginDrawing();
        _renderer.Draw(_host.Game);
        Raylib.EndDrawing();
    }
}
