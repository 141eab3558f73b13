/*
 * Shows one template view-model on a tile and follows it while it is the data context.
 * OnDataContextChanged replaces the bindings with each new context, and they drive the name,
 * cover, tap command and chosen outline. ChosenOutline is shared with the layout, which pads the
 * tile by the same width.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

/// <summary>A template tile: its name on a tile that is outlined in the accent colour while chosen.</summary>
public sealed partial class SpaceTemplateItemView : View
{
    public const string TemplateKey = "UI/Mobile/Widgets/SpaceTemplateItemView";

    private Button m_Button = null!;
    private Image m_Frame = null!;
    private Label m_Name = null!;
    private RawImage m_Cover = null!;
    private BindingSet<SpaceTemplateItemView, SpaceTemplateItemViewModel>? m_Bindings;

    public Button Button => m_Button;

    /// <summary>
    /// The old bindings go first, so a tile given another template stops following the earlier one.
    /// With no context, or one of another type, the tile stays unbound.
    /// </summary>
    protected override void OnDataContextChanged()
    {
        m_Bindings?.Dispose();
        m_Bindings = null;
        if (DataContext is not SpaceTemplateItemViewModel)
            return;
        var set = m_Bindings = this.CreateBindingSet<SpaceTemplateItemView, SpaceTemplateItemViewModel>();
        set.Bind(m_Name).For(v => v.Value).To(vm => vm.Name);
        set.Bind(m_Cover).For(v => v.Texture).To(vm => vm.Cover, Picture);
        set.Bind(m_Cover).For<bool>((v, on) => v.Enabled = on).ToExpression(vm => vm.Cover != null);
        set.Bind(m_Button).For(v => v.Clicked).To(vm => vm.SelectCmd);
        set.Bind().For<bool>((v, on) => v.ShowSelected(on)).To(vm => vm.IsSelected);
        set.Build();
    }

    /// <summary>
    /// A texture that is missing or no longer alive gives no image, so a destroyed texture is not
    /// converted.
    /// </summary>
    private static SkiaSharp.SKImage? Picture(Tivra.Engine.Rendering.Texture2D? texture) =>
        texture is not null && texture.IsAlive() ? Sprite.ImageFromTexture(texture) : null;

    /// <summary>The width of the accent ring round the chosen tile.</summary>
    public static float ChosenOutline(Theme theme) => theme.OutlineWidth * 3;

    /// <summary>
    /// With a theme outline of 2, a chosen tile gets an accent ring of 6 and the others an outline
    /// of 2.
    /// </summary>
    private void ShowSelected(bool selected)
    {
        var theme = Ui.Current.Theme;
        m_Frame.OutlineWidth = selected ? ChosenOutline(theme) : theme.OutlineWidth;
        m_Frame.OutlineColor = selected ? theme.Accent : theme.Outline;
    }

    protected override void OnDestroy()
    {
        m_Bindings?.Dispose();
        base.OnDestroy();
    }
}
