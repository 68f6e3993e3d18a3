/*
 * Builds a fixed scene from constants, reading no scene file. Build creates the scene, then adds a
 * camera, a light, four primitive meshes, a line, a checkered sprite and a title inside one batch,
 * and returns the scene once that batch is disposed. The meshes go through Shape, which gives each
 * object its own mesh and material; the other objects are put together in Build itself.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;

namespace Wobble.Desktop;

/// <summary>A small scene made in code that shows every kind of drawing: lit meshes, a line, a sprite and 3D text.</summary>
internal static class DemoScene
{
    /// <summary>The name the demo is loaded by.</summary>
    public const string Name = "demo";

    /// <summary>Builds the demo into a new scene of <paramref name="game"/>.</summary>
    public static Scene Build(Game game)
    {
        var scene = game.Scenes.CreateScene(Name);
        var shaders = ShaderRegistry.Of(game);
        using (game.BeginBatch())
        {
            var camera = scene.CreateObject("Main Camera");
            camera.Tag = SceneManager.MainCameraTag;
            // From 8 units in front of the origin and 3 up, aimed at a point half a unit high, the
            // view tilts down by about 17 degrees (2.5 over 8). Larger z is farther away, so the
            // line, sprite and title at z = 1 stand behind the shapes at z = 0.
            camera.Transform.Position = new Vector3(0f, 3f, -8f);
            camera.Transform.LookAt(new Vector3(0f, 0.5f, 0f));
            camera.AddComponent<Camera>(c => c.BackgroundColor = new Color(0.45f, 0.62f, 0.8f));

            var sun = scene.CreateObject("Sun");
            sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
            sun.AddComponent<Light>(l => l.Intensity = 0.9f);

            Shape(scene, shaders, "Ground", PrimitiveType.Plane, Vector3.Zero, Vector3.One, new Color(0.35f, 0.6f, 0.3f));
            // Shape sets position and scale but no rotation, so the cube is turned through the
            // object it returns.
            Shape(scene, shaders, "Cube", PrimitiveType.Cube, new Vector3(-2f, 0.5f, 0f), Vector3.One, new Color(0.9f, 0.3f, 0.2f))
                .Transform.EulerAngles = new Vector3(0f, 30f, 0f);
            Shape(scene, shaders, "Sphere", PrimitiveType.Sphere, new Vector3(0f, 0.5f, 0f), Vector3.One, new Color(0.95f, 0.85f, 0.2f));
            Shape(scene, shaders, "Capsule", PrimitiveType.Capsule, new Vector3(2f, 1f, 0f), Vector3.One, new Color(0.25f, 0.45f, 0.95f));

            var line = scene.CreateObject("Line");
            line.AddComponent<LineRenderer>(l =>
            {
                l.SetPositions([new Vector3(-3f, 2.5f, 1f), new Vector3(-1f, 3f, 1f), new Vector3(1f, 2.5f, 1f), new Vector3(3f, 3f, 1f)]);
                l.StartWidth = 0.15f;
                l.EndWidth = 0.05f;
                l.StartColor = new Color(1f, 1f, 1f);
                l.EndColor = new Color(1f, 0.2f, 0.6f);
            });

            var picture = new Texture2D(8, 8) { Name = "checker", Smooth = false };
            for (var y = 0; y < 8; y++)
            {
                for (var x = 0; x < 8; x++)
                {
                    // The lowest bit of x + y alternates between neighbours: (0,0) gives 0 and
                    // white, (1,0) gives 1 and dark grey, (1,1) gives 2 and white again.
                    picture.SetPixel(x, y, ((x + y) & 1) == 0 ? Color.White : new Color(0.2f, 0.2f, 0.2f));
                }
            }

            var sprite = scene.CreateObject("Sprite");
            sprite.Transform.Position = new Vector3(3.5f, 1f, 1f);
            // 8 pixels at 8 pixels per unit make the sprite 1 unit wide and high; changing the
            // texture size alone would change its size in the scene.
            sprite.AddComponent<SpriteRenderer>(s => s.Sprite = Sprite.Whole(picture, pixelsPerUnit: 8f));

            var title = scene.CreateObject("Title");
            title.Transform.Position = new Vector3(0f, 4.2f, 1f);
            title.AddComponent<TextMesh>(t =>
            {
                t.Text = "WOBBLE";
                t.Anchor = TextAnchor.MiddleCenter;
                t.CharacterSize = 0.8f;
                t.Color = new Color(1f, 1f, 1f);
            });
        }

        return scene;
    }

    /// <summary>
    /// Each call makes a new material from the registry's default shader, so a colour set on one
    /// shape does not reach the others.
    /// </summary>
    private static SceneObject Shape(Scene scene, ShaderRegistry shaders, string name, PrimitiveType type, Vector3 position, Vector3 scale, Color color)
    {
        var shape = scene.CreateObject(name);
        shape.Transform.Position = position;
        shape.Transform.LocalScale = scale;
        shape.AddComponent<MeshFilter>(f => f.Mesh = Mesh.CreatePrimitive(type));
        shape.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material(shaders.Default) { Color = color });
        return shape;
    }
}
