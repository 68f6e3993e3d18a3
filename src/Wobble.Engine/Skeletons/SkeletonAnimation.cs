using Wobble.Engine.Graphics;
using Wobble.Engine.Scenes;

namespace Wobble.Engine.Skeletons;

/// <summary>
/// Plays a skeleton on its object: each frame it advances the animation state by the frame time times its own
/// <see cref="TimeScale"/>, poses the skeleton (bones from the setup pose, then every track) and the desktop draws
/// it in the object's XY plane, one batch per texture run.
/// </summary>
/// <remarks>A component without <see cref="SkeletonData"/> holds an empty skeleton that draws nothing.</remarks>
public sealed class SkeletonAnimation : Renderer
{
    private readonly SkeletonDrawBatch _batch = new();
    private SkeletonData? _data;
    private bool _created;
    private int _batchVersion = -1;

    /// <summary>The skeleton file's data; setting it after creation starts over with a new skeleton.</summary>
    public SkeletonData? SkeletonData
    {
        get => _data;
        set
        {
            _data = value;
            if (_created)
            {
                Initialize();
            }
        }
    }

    /// <summary>The animation started on track 0 when the skeleton is made; empty for none.</summary>
    public string AnimationName { get; set; } = "";

    /// <summary>Whether that first animation loops.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>The skin put on when the skeleton is made; empty for the default skin.</summary>
    public string InitialSkin { get; set; } = "";

    /// <summary>The mix duration, in seconds, between animations given no mix of their own.</summary>
    public float DefaultMix { get; set; } = 0.2f;

    /// <summary>The component's own speed factor, applied on top of the animation state's.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The posed skeleton.</summary>
    [SceneIgnore]
    public Skeleton Skeleton { get; private set; } = new(new SkeletonData());

    /// <summary>The tracks that animate the skeleton.</summary>
    [SceneIgnore]
    public AnimationState AnimationState { get; private set; } = new(new AnimationStateData(new SkeletonData()));

    /// <summary>The skeleton's current pose as triangles, rebuilt when the pose has changed since the last call.</summary>
    public SkeletonDrawBatch DrawBatch
    {
        get
        {
            if (_batchVersion != Skeleton.PoseVersion)
            {
                _batch.Build(Skeleton);
                _batchVersion = Skeleton.PoseVersion;
            }

            return _batch;
        }
    }

    /// <summary>Advances the animations by <paramref name="delta"/> game seconds and poses the skeleton.</summary>
    public void Advance(float delta)
    {
        AnimationState.Update(delta * TimeScale);
        Skeleton.SetBonesToSetupPose();
        AnimationState.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        _created = true;
        Initialize();
    }

    /// <inheritdoc />
    protected internal override void OnFrame() => Advance(Time.DeltaTime);

    private void Initialize()
    {
        var data = _data ?? Skeleton.Data;
        Skeleton = new Skeleton(data);
        AnimationState = new AnimationState(new AnimationStateData(data, DefaultMix));
        _batchVersion = -1;
        if (InitialSkin.Length > 0)
        {
            if (data.FindSkin(InitialSkin) is null)
            {
                Log.Warning($"{SceneObject.Name}: SkeletonAnimation: skeleton \"{data.Name}\" has no skin \"{InitialSkin}\"");
            }
            else
            {
                Skeleton.SetSkin(InitialSkin);
                Skeleton.SetSlotsToSetupPose();
            }
        }

        if (AnimationName.Length > 0)
        {
            if (data.FindAnimation(AnimationName) is null)
            {
                Log.Warning($"{SceneObject.Name}: SkeletonAnimation: skeleton \"{data.Name}\" has no animation \"{AnimationName}\"");
            }
            else
            {
                AnimationState.SetAnimation(0, AnimationName, Loop);
            }
        }

        Advance(0f);
    }
}
