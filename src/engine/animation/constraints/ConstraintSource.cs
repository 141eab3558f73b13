namespace Tivra.Engine.Animation;

/// <summary>One node a constraint follows, and how much it counts against the others.</summary>
public record struct ConstraintSource(Node? SourceTransform, float Weight);
