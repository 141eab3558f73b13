using System.Numerics;

namespace Tivra.Engine.UI;

/// <summary>What every UI event carries; a handler sets <see cref="Used"/> to say it dealt with it.</summary>
public class BaseEventData
{
    public bool Used { get; private set; }

    public void Use() => Used = true;

    /// <summary>The node that has the keyboard focus, if any.</summary>
    public Node? Selected { get; set; }
}

/// <summary>
/// A pointer (finger or mouse) as the UI sees it: where it is in screen pixels (y up), what it pressed, and what
/// it is dragging.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public int PointerId { get; set; }
    public PointerButton Button { get; set; }
    public Vector2 Position { get; set; }
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    public Vector2 ScrollDelta { get; set; }
    public int ClickCount { get; set; }
    public double ClickTime { get; set; }
    public bool IsDragging { get; set; }
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The node under the pointer now.</summary>
    public Node? Hovered { get; set; }

    /// <summary>The node that took the press (the first one with a down handler, bubbling up).</summary>
    public Node? PointerPress { get; set; }

    /// <summary>The node the press first landed on, before bubbling.</summary>
    public Node? RawPointerPress { get; set; }

    /// <summary>The node that receives the drag events.</summary>
    public Node? PointerDrag { get; set; }

    /// <summary>The node the pointer is over (its enter was sent).</summary>
    public Node? PointerEnter { get; set; }

    /// <summary>The raycast result under the pointer, when there is one.</summary>
    public RaycastResult? CurrentRaycast { get; set; }

    public RaycastResult? PressRaycast { get; set; }
}

/// <summary>A UI hit: the graphic's node, its canvas's sorting and depth, and where it was hit.</summary>
public readonly record struct RaycastResult(Node Node, int SortingOrder, int Depth, Vector2 ScreenPosition,
    Vector3 WorldPosition);

/// <summary>A move request from arrow keys or a gamepad.</summary>
public sealed class AxisEventData : BaseEventData
{
    public Vector2 MoveVector { get; set; }
}
