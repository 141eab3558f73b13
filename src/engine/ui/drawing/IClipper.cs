namespace Tivra.Engine.UI;

/// <summary>
/// A component that clips what its node's subtree draws to a rectangle, such as a scroll view's viewport mask.
/// The drawer asks every enabled clipper on a node before drawing the node and its children.
/// </summary>
public interface IClipper
{
    /// <summary>
    /// The clip in the node's local space (y up, like <see cref="RectTransform.Rect"/>); false for none.
    /// </summary>
    bool TryGetClipRect(out Rect localRect);

    /// <summary>Rounds the clip's corners (canvas units), for masks over rounded cards.</summary>
    float ClipCornerRadius => 0f;
}
