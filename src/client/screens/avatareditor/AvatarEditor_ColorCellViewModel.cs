/*
 * Holds one swatch's style id, colour and selection for binding, and turns the toggle's
 * value-changed command into OnSelected, passing itself so that a listener can read StyleID and
 * Color.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>One colour swatch of a style panel; reports when it is switched on or off.</summary>
public sealed class AvatarEditor_ColorCellViewModel : ViewModelBase
{
    private Color m_Color;
    private bool m_IsSelected;

    public AvatarEditor_ColorCellViewModel(string styleId, bool selected, Color color)
    {
        StyleID = styleId;
        m_IsSelected = selected;
        m_Color = color;
        ValueChangedCmd = new SimpleCommand<bool>(isOn => OnSelected?.Invoke(this, isOn));
    }

    public string StyleID { get; }

    public Color Color
    {
        get => m_Color;
        set => Set(ref m_Color, value);
    }

    /// <summary>
    /// Writing this does not raise OnSelected by itself; that happens only when ValueChangedCmd
    /// runs.
    /// </summary>
    public bool IsSelected
    {
        get => m_IsSelected;
        set => Set(ref m_IsSelected, value);
    }

    public SimpleCommand<bool> ValueChangedCmd { get; }

    public event Action<AvatarEditor_ColorCellViewModel, bool>? OnSelected;
}
