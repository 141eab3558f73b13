using System.Numerics;
using Tivra.Engine.Animation;

namespace Tivra.Client.UI.Framework;

/// <summary>Whether an animation brings an element in, takes it out, or moves it to another state.</summary>
public enum AnimationType
{
    In = 0,
    Out = 1,
    State = 2,
}

/// <summary>Whether a part eases by a named ease or by a curve.</summary>
public enum EaseType
{
    Ease = 0,
    AnimationCurve = 1,
}

/// <summary>Where a moving element comes from (in) or goes to (out), relative to its parent.</summary>
public enum MoveDirection
{
    Left = 0,
    Right = 1,
    Top = 2,
    Bottom = 3,
    TopLeft = 4,
    TopCenter = 5,
    TopRight = 6,
    MiddleLeft = 7,
    MiddleCenter = 8,
    MiddleRight = 9,
    BottomLeft = 10,
    BottomCenter = 11,
    BottomRight = 12,
    CustomPosition = 13,
}

/// <summary>The common timing of one part of an <see cref="Anim"/>.</summary>
public abstract class AnimPart
{
    public bool enabled;
    public AnimationType animationType;
    public EaseType easeType;
    public Ease ease = Ease.OutQuad;
    public AnimationCurve? animationCurve;
    public float startDelay;
    public float duration = 0.3f;
}

/// <summary>Moves the element from or to a side of its parent, or to a custom anchored position.</summary>
public sealed class MoveAnim : AnimPart
{
    public MoveDirection moveDirection;
    public Vector3 customPosition;
}

/// <summary>Turns the element from or to <see cref="rotation"/> (Euler degrees).</summary>
public sealed class RotateAnim : AnimPart
{
    public Vector3 rotation;
}

/// <summary>Scales the element from or to <see cref="scale"/>.</summary>
public sealed class ScaleAnim : AnimPart
{
    public Vector3 scale = Vector3.One;
}

/// <summary>Fades the element's canvas group from or to <see cref="alpha"/>.</summary>
public sealed class FadeAnim : AnimPart
{
    public float alpha;
}

/// <summary>An element's animation: up to four parts played together, each with its own delay and ease.</summary>
public sealed class Anim
{
    public AnimationType animationType;
    public MoveAnim move = new();
    public RotateAnim rotate = new();
    public ScaleAnim scale = new();
    public FadeAnim fade = new();

    public bool Enabled => move.enabled || rotate.enabled || scale.enabled || fade.enabled;

    /// <summary>The time from the start to the end of the longest part.</summary>
    public float TotalDuration
    {
        get
        {
            var total = 0f;
            foreach (var part in new AnimPart[] { move, rotate, scale, fade })
            {
                if (part.enabled)
                    total = MathF.Max(total, part.startDelay + part.duration);
            }
            return total;
        }
    }
}
