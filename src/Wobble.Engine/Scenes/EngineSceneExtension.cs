using Wobble.Engine.Scenes.Formats;

namespace Wobble.Engine.Scenes;

/// <summary>The engine's own value formats: numbers, texts, enumerations, vectors, colours, references, graphics assets, lists.</summary>
public sealed class EngineSceneExtension : ISceneExtension
{
    /// <inheritdoc />
    public void Register(SceneTypeRegistry registry)
    {
        // Asked last: anything more specific is added after it.
        registry.AddValueFormat(new PlainObjectFormat(registry));
        registry.AddValueFormat(new NullableFormat());
        registry.AddValueFormat(new ListFormat());
        registry.AddValueFormat(new ScalarFormat());
        registry.AddValueFormat(new EnumFormat());
        registry.AddValueFormat(new VectorFormat());
        registry.AddValueFormat(new ReferenceFormat());
        registry.AddValueFormat(new MaterialFormat());
        registry.AddValueFormat(new MeshFormat());
        registry.AddValueFormat(new TextureFormat());
        registry.AddValueFormat(new SpriteFormat());
        registry.AddValueFormat(new CurveFormat());
        registry.AddValueFormat(new Skeletons.SkeletonDataFormat());
    }
}
