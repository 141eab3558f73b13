using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>How a blend tree weighs its children.</summary>
public enum BlendTreeType
{
    /// <summary>By one parameter against each child's threshold.</summary>
    Simple1D,
    /// <summary>By two parameters against each child's position, gradient-band weights.</summary>
    Freeform2D,
}

/// <summary>One child of a blend tree: a motion with its threshold or 2D position.</summary>
public sealed record BlendTreeChild(Motion Motion, float Threshold = 0f, Vector2 Position = default, float Speed = 1f);

/// <summary>A motion that blends child motions by one or two float parameters.</summary>
public sealed class BlendTree(string name, BlendTreeType type, string parameterX, string? parameterY = null) : Motion
{
    public override string Name { get; } = name;

    public BlendTreeType Type { get; } = type;

    public string ParameterX { get; } = parameterX;

    public string? ParameterY { get; } = parameterY;

    public List<BlendTreeChild> Children { get; } = [];
}
