using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Foundation.UI;

/// <summary>Something that follows a toggle's on/off value.</summary>
public interface IToggleHelperHandler
{
    void OnValueChanged(bool isOn);
}

/// <summary>Sets a graphic's colour by the toggle's value.</summary>
public sealed class ColorElement : IToggleHelperHandler
{
    public Graphic? TargetGraphic { get; set; }
    public Color OnColor { get; set; } = Color.White;
    public Color OffColor { get; set; } = Color.White;

    public void OnValueChanged(bool isOn)
    {
        if (TargetGraphic.IsAlive())
            TargetGraphic!.Color = isOn ? OnColor : OffColor;
    }
}

/// <summary>Sets a text by the toggle's value; an unset text counts as empty.</summary>
public sealed class TextElement : IToggleHelperHandler
{
    public ITextTarget? TargetText { get; set; }
    public string? OnText { get; set; }
    public string? OffText { get; set; }

    public void OnValueChanged(bool isOn)
    {
        if (TargetText is not null)
            TargetText.Text = (isOn ? OnText : OffText) ?? string.Empty;
    }
}

/// <summary>Sets a selectable's colours by the toggle's value.</summary>
public sealed class SelectableElement : IToggleHelperHandler
{
    public Selectable? TargetSelectable { get; set; }
    public ColorBlock OnColors { get; set; } = ColorBlock.Default;
    public ColorBlock OffColors { get; set; } = ColorBlock.Default;

    public void OnValueChanged(bool isOn)
    {
        if (TargetSelectable.IsAlive())
            TargetSelectable!.Colors = isOn ? OnColors : OffColors;
    }
}

/// <summary>Sets a transition's colours, then its sprites, by the toggle's value.</summary>
public sealed class TransitionElement : IToggleHelperHandler
{
    public UITransition? TargetTransition { get; set; }
    public UIColorBlock OnColors { get; set; } = UIColorBlock.defaultColorBlock;
    public UIColorBlock OffColors { get; set; } = UIColorBlock.defaultColorBlock;
    public UISpriteState OnSpriteState { get; set; }
    public UISpriteState OffSpriteState { get; set; }

    public void OnValueChanged(bool isOn)
    {
        if (!TargetTransition.IsAlive())
            return;
        TargetTransition!.colors = isOn ? OnColors : OffColors;
        TargetTransition.spriteState = isOn ? OnSpriteState : OffSpriteState;
    }
}
