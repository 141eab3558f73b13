namespace Tivra.Engine.UI;

/// <summary>
/// Something that tells layout groups how big it would like to be. Negative values mean "no opinion"; the
/// layout asks <see cref="CalculateLayoutInputHorizontal"/> before it reads the widths, and the vertical one
/// after widths are set, so a wrapping text can answer its height for the width it got.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }

    /// <summary>Among several elements on one node, the highest priority with a value wins.</summary>
    int LayoutPriority { get; }

    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
}
