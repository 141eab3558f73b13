/*
 * Shows one picked trade-show group through bindings on its name, description and cover. The
 * browser assigns the group as DataContext and then calls Show, which passes the layout rebuild to
 * the panel. Covers go through the ThumbnailTexture setter, which filters out unusable textures.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The right panel of the headset trade-show browser: the picked group's cover, name and description. A group
/// without a cover leaves the previous one in place.
/// </summary>
public sealed partial class TradeshowDetailRightView_VR : View
{
    public RawImage m_Thumbnail = null!;
    public Node m_ThumbnailPlaceHolder = null!;
    public Label m_TradeshowName = null!;
    public Label m_Description = null!;
    public RectTransform m_ContentRT = null!;
    public AspectRatioFitter m_AspectRatioFitter = null!;
    public HeadsetPanel_VR m_Panel = null!;

    private Texture2D? m_Shown;

    public TradeShowListItemViewModel_VR? TradeShowItemViewModel { get; private set; }

    public bool IsVisible => m_Panel.IsVisible;

    public Label NameLabel => m_TradeshowName;

    public Label DescriptionLabel => m_Description;

    /// <summary>The cover shown; one that is absent or has no height is ignored.</summary>
    public Texture2D? ThumbnailTexture
    {
        get => m_Shown;
        set
        {
            // A rejected value returns before any state changes, so the previous cover stays. The
            // height check also keeps the ratio below from dividing by zero.
            if (value is null || !value.IsAlive() || value.Height < 1)
                return;
            // Converts the texture only when it is a different object from the one shown.
            if (!ReferenceEquals(m_Shown, value))
                m_Thumbnail.Texture = Sprite.ImageFromTexture(value);
            m_Shown = value;
            m_Thumbnail.Enabled = true;
            m_ThumbnailPlaceHolder.SetActive(false);
            // A cover of 1600 by 900 gives about 1.78; without the cast the integer division would
            // give 1.
            m_AspectRatioFitter.AspectRatio = (float)value.Width / value.Height;
        }
    }

    public void Show() => m_Panel.Show(ForceRebuildContentLayout);

    public void Hide() => m_Panel.Hide();

    public void ForceRebuildContentLayout() => LayoutRebuilder.ForceRebuildLayoutImmediate(m_ContentRT);

    protected override void Start()
    {
        // Without a group no binding is built, so DataContext has to be set before the panel
        // starts.
        if (DataContext is not TradeShowListItemViewModel_VR group)
            return;
        TradeShowItemViewModel = group;
        var set = this.CreateBindingSet<TradeshowDetailRightView_VR, TradeShowListItemViewModel_VR>();
        set.Bind(m_TradeshowName).For(v => v.Value).To(vm => vm.Name);
        set.Bind(m_Description).For(v => v.Value).To(vm => vm.Description);
        set.Bind().For(v => v.ThumbnailTexture).To(vm => vm.ThumbnailTexture);
        set.Build();
    }
}
