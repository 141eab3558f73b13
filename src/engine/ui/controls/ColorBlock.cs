namespace Tivra.Engine.UI;

/// <summary>The tints a selectable cross-fades between, one per state, and how fast.</summary>
public readonly record struct ColorBlock(
    Color Normal,
    Color Highlighted,
    Color Pressed,
    Color Selected,
    Color Disabled,
    float ColorMultiplier = 1f,
    float FadeDuration = 0.1f)
{
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>How a control looks at a moment, from what the pointer and the keyboard do to it.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>What a selectable changes when its state changes.</summary>
[Flags]
public enum Transition
{
    None = 0,
    /// <summary>Cross-fades the target graphic's state tint.</summary>
    ColorTint = 1,
    /// <summary>Calls <see cref="Selectable.SpriteSwap"/>, which shows another picture per state.</summary>
    SpriteSwap = 2,
}
