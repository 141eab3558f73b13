namespace Tivra.Engine.UI;

/// <summary>Sets rectangles during a layout pass: widths first, then heights.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that places its children (layout groups).</summary>
public interface ILayoutGroup : ILayoutController;

/// <summary>A controller that sizes its own rectangle (fitters); runs before the groups of the same node.</summary>
public interface ILayoutSelfController : ILayoutController;

/// <summary>A node whose component says so is left out of its parent's layout group.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
