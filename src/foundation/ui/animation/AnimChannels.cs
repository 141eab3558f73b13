using System.Numerics;

namespace Tivra.Foundation.UI;

/// <summary>A move of the anchored position, off a side of the root canvas or to a custom place.</summary>
public sealed class Move : AnimChannel
{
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

    public MoveDirection moveDirection { get; set; } = MoveDirection.Left;

    public Vector3 customPosition { get; set; }
}

/// <summary>A turn of the local Euler angles, in degrees.</summary>
public sealed class Rotate : AnimChannel
{
    public Vector3 rotation { get; set; }
}

/// <summary>A change of the local scale.</summary>
public sealed class Scale : AnimChannel
{
    public Vector3 scale { get; set; }
}

/// <summary>A fade of the canvas group's alpha.</summary>
public sealed class Fade : AnimChannel
{
    public float alpha { get; set; } = 1f;
}
