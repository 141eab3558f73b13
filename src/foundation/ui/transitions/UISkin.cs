using Tivra.Engine;

namespace Tivra.Foundation.UI;

/// <summary>One complete look of a <see cref="UITransition"/>: its transition kind, colours and sprites.</summary>
public sealed class UISkin : DataAsset
{
    public string Id { get; set; } = string.Empty;

    public UITransition.Transition Transition { get; set; } = UITransition.Transition.ColorTint;

    public UIColorBlock ColorBlock { get; set; } = UIColorBlock.defaultColorBlock;

    public UISpriteState SpriteState { get; set; }
}
