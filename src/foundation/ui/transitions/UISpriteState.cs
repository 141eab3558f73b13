using Tivra.Engine.UI;

namespace Tivra.Foundation.UI;

/// <summary>The sprites of the interaction states of a <see cref="UITransition"/>; the normal state has none.</summary>
public readonly record struct UISpriteState(
    Sprite? focusedSprite = null,
    Sprite? highlightedSprite = null,
    Sprite? pressedSprite = null,
    Sprite? selectedSprite = null,
    Sprite? disabledSprite = null);
