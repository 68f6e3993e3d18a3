using System.Numerics;

namespace Wobble.Engine.Input;

/// <summary>One finger on the screen in this frame; positions in pixels, bottom-left origin, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
