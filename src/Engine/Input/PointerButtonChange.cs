using System.Numerics;

namespace Engine;

/// <summary>One change of the left button, where it happened.</summary>
public readonly record struct PointerButtonChange(Vector2 Position, bool Down);
