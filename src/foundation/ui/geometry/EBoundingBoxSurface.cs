namespace Tivra.Foundation.UI;

/// <summary>Which outline of a collider's bounds a <see cref="BoundingBoxDrawer"/> draws.</summary>
public enum EBoundingBoxSurface
{
    Buttom = 0,
    Top = 1,
    /// <summary>Both outlines, bottom then top.</summary>
    All = 2,
}
