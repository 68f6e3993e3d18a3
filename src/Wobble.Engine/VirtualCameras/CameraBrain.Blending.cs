/*
 * Drives the brain's transform and camera lens from the chosen virtual camera, blending when the
 * choice changes. UpdateBrain advances the blend clock, switches if needed, updates the live
 * camera, mixes in the outgoing state and applies the result. SwitchTo sets up the blend
 * BlendBetween picks, and the blend fields carry it across updates.
 */
using Wobble.Engine.Core;

namespace Wobble.Engine.VirtualCameras;

public sealed partial class CameraBrain
{
    private VirtualCameraBase? _blendFrom;
    private CameraState _blendFromSnapshot;
    private CameraBlendDefinition _blend;
    private float _blendElapsed;
    private bool _blending;

    /// <summary>Whether a blend is under way.</summary>
    public bool IsBlending => _blending;

    /// <summary>The weight of the incoming camera in the blend under way: 0 at its start, 1 when it ends or when there is none.</summary>
    public float BlendWeight => _blending ? _blend.Weight(_blendElapsed) : 1f;

    /// <summary>The blend the brain uses from one camera to another: the closest custom blend, else the default.</summary>
    public CameraBlendDefinition BlendBetween(VirtualCameraBase? from, VirtualCameraBase to)
    {
        if (from is null)
        {
            return new CameraBlendDefinition(BlendStyle.Cut, 0f);
        }

        var found = DefaultBlend;
        // Starting at -1 lets a match of 0 replace the default; the strict comparison below keeps
        // the earlier entry on a tie.
        var bestMatch = -1;
        for (var i = 0; i < CustomBlends.Count; i++)
        {
            var match = CustomBlends[i].Match(from.SceneObject.Name, to.SceneObject.Name);
            if (match > bestMatch)
            {
                bestMatch = match;
                found = CustomBlends[i].Blend;
            }
        }

        return found;
    }

    private void UpdateBrain(float deltaTime)
    {
        var chosen = ChooseCamera(VirtualCameraRegistry.Of(Game).Cameras, ChannelMask);
        // The clock moves before any switch, so a blend begun in this update is first shown at
        // elapsed 0, weight 0.
        if (_blending)
        {
            _blendElapsed += deltaTime;
        }

        if (chosen != ActiveVirtualCamera)
        {
            SwitchTo(chosen);
        }

        var live = ActiveVirtualCamera;
        if (live is null)
        {
            return;
        }

        live.UpdateCamera(deltaTime);
        var state = live.State;
        if (_blending && _blendElapsed >= _blend.Time)
        {
            _blending = false;
            _blendFrom = null;
        }

        if (_blending)
        {
            // The snapshot stands in when the blend interrupted another or the outgoing camera has
            // died; otherwise that camera keeps moving during the blend.
            var from = _blendFromSnapshot;
            if (_blendFrom is { IsAlive: true } outgoing)
            {
                outgoing.UpdateCamera(deltaTime);
                from = outgoing.State;
            }

            // With EaseInOut over 2 seconds, 0.5 seconds in gives s = 0.25 and a weight of 0.0625
            // * 2.5 = 0.156.
            state = CameraState.Lerp(from, state, _blend.Weight(_blendElapsed));
        }

        CurrentState = state;
        Apply(state);
    }

    private void SwitchTo(VirtualCameraBase? incoming)
    {
        var outgoing = ActiveVirtualCamera;
        _live = incoming;
        if (incoming is null)
        {
            _blending = false;
            _blendFrom = null;
            return;
        }

        var blend = BlendBetween(outgoing, incoming);
        if (blend.IsCut)
        {
            _blending = false;
            _blendFrom = null;
        }
        else
        {
            // A blend interrupted part-way goes on from the picture on screen, held still.
            _blendFrom = _blending ? null : outgoing;
            // CurrentState still holds the previous update's result here, because UpdateBrain
            // overwrites it only after the switch.
            _blendFromSnapshot = CurrentState;
            _blend = blend;
            _blendElapsed = 0f;
            _blending = true;
        }

        // Raised once the blend fields are set, so handlers read the new blend, but before this
        // update's state is applied.
        CameraActivated?.Invoke(incoming);
        if (blend.IsCut)
        {
            CameraCut?.Invoke(this);
        }
    }

    private void Apply(in CameraState state)
    {
        Transform.SetPositionAndRotation(state.Position, state.Rotation);
        if (_camera is { IsAlive: true } camera)
        {
            camera.FieldOfView = state.Lens.FieldOfView;
            camera.NearClipPlane = state.Lens.NearClipPlane;
            camera.FarClipPlane = state.Lens.FarClipPlane;
        }
    }
}
