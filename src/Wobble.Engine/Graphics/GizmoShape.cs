using System.Numerics;
using Wobble.Engine.Math;

namespace Wobble.Engine.Graphics;

/// <summary>One shape of a gizmo pass: a sphere at <see cref="From"/>, or a line from <see cref="From"/> to <see cref="To"/>.</summary>
public readonly record struct GizmoShape(GizmoShapeKind Kind, Vector3 From, Vector3 To, float Radius, Color Color);
