using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Spaces;

/// <summary>A grid cell that shows one section header; <see cref="UIView"/> is the bound header view inside it.</summary>
[Unfinished("The grid cells come with the space lists; declared is what other lists that show headers use.")]
public class SpaceListHeaderCellView : Component
{
    public View? UIView => null;
}
