namespace Tivra.Engine.UI;

/// <summary>
/// A node that clips what lies below it: pointer events outside its region do not reach its descendants, and the
/// drawer clips their drawing to <see cref="ClipRect"/>.
/// </summary>
public interface IClipRegion
{
    /// <summary>False while the component is off; a disabled clip region clips nothing.</summary>
    bool IsClipping { get; }

    /// <summary>The clip rectangle in world space, which for a screen-space canvas is screen pixels (y up).</summary>
    Rect ClipRect { get; }

    /// <summary>Whether a world point (a screen pixel on a screen-space canvas) lies inside the region.</summary>
    bool Contains(System.Numerics.Vector3 worldPoint);
}
