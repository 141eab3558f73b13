/*
 * Connects a tab's widgets to whichever AvatarMotionCategoryViewModel the list hands to
 * SetDataContext. Commands, glyph and picture path flow in through one binding set, while the
 * selection arrives as a ChangeColorReq request that ends in ImgageCheckColor. The picture takes a
 * longer way: the loader reports a sprite, OnIconChanged writes ShowIconImage to the view model,
 * and a binding turns the image on. The loader subscription is tracked by hand, because it lies
 * outside the binding set and must be taken once and given back.
 */
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// One tab of the picker, recycled by the tab list: its icon, and a highlight while it is the current tab. A new
/// tab view model replaces the bindings of the one before, so a recycled tab answers each press once.
/// </summary>
public sealed partial class AvatarMotionCategoryView : View
{
    public Button? typeBtn;
    public Image? backgroundImg;
    /// <summary>Element 0 paints the selected tab, element 1 the others.</summary>
    public Color[] imageColor = [];
    public Icon? txtIcon;
    public Image? icon;
    public AddressableSpriteLoader? icconLoader;
    [LeftUnset("Looked up on the icon when a view model is bound")]
    private AspectRatioFitter? m_IconAspectRatioFitter;
#pragma warning disable IDE1006 // given name
    private AvatarMotionCategoryViewModel? viewModel;
#pragma warning restore IDE1006
    private BindingSet<AvatarMotionCategoryView, AvatarMotionCategoryViewModel>? m_Bindings;
    /// <summary>
    /// True while OnIconChanged is subscribed to the loader; it keeps a rebind from subscribing a
    /// second time.
    /// </summary>
    private bool m_FollowsLoader;

    public AvatarMotionCategoryViewModel? ViewModel => viewModel;

    public void SetDataContext(AvatarMotionCategoryViewModel model)
    {
        // Set ahead of the bindings, because OnIconChanged writes to this field and must reach the
        // new view model, not the one the tab showed before.
        viewModel = model;
        // A recycled tab keeps one binding set: the one for the view model it shows now.
        m_Bindings?.Dispose();
        DataContext = model;
        var set = m_Bindings = this.CreateBindingSet<AvatarMotionCategoryView, AvatarMotionCategoryViewModel>();
        if (typeBtn is not null)
            set.Bind(typeBtn).For(v => v.Clicked).To(vm => vm.ClickCmd);
        if (txtIcon is not null)
            set.Bind(txtIcon).For(v => v.Label).To(vm => vm.Icon).OneWay();
        if (icconLoader is not null)
            set.Bind(icconLoader).For(v => v.SpritePath).ToExpression(vm => vm.IconPath ?? string.Empty);
        // This binding also gives the request a listener, without which ChangeColorCheck does not
        // raise it.
        set.Bind().For(v => v.ImageCheckColor).To(vm => vm.ChangeColorReq);
        if (icon is not null)
            set.Bind(icon).For(v => v.Enabled).To(vm => vm.ShowIconImage);
        set.Build();
        // Selection changes from before the binding were not raised to this view, so the current
        // state is read and painted once here.
        ImgageCheckColor(model.IsOn);
        FollowLoader(true);
        m_IconAspectRatioFitter = icon?.GetComponent<AspectRatioFitter>();
    }

    public void ImgageCheckColor(bool isOn)
    {
        if (backgroundImg.IsAlive())
            backgroundImg!.Enabled = isOn;
        if (typeBtn?.TargetGraphic is { } graphic && imageColor.Length >= 2)
            graphic.Color = isOn ? imageColor[0] : imageColor[1];
    }

    public void ImageCheckColor(object? sender, InteractionEventArgs args)
    {
        if (args.Context is bool isOn)
            ImgageCheckColor(isOn);
        // The callback runs even when the context is not a bool, so the raiser is told that the
        // request is finished either way.
        args.Callback();
    }

    public void OnIconChanged()
    {
        if (viewModel is null)
            return;
        if (icon.IsAlive() && icon!.Sprite is not null)
        {
            viewModel.ShowIconImage = true;
            UpdateIconAspectRatio();
        }
        else
        {
            viewModel.ShowIconImage = false;
        }
    }

    public void UpdateIconAspectRatio()
    {
        if (m_IconAspectRatioFitter is null || icon?.Sprite is not { } sprite)
            return;
        var height = sprite.Region.Height;
        // A region 64 wide and 128 high gives 0.5. A height of 0 gives 1 in place of a division by
        // zero.
        m_IconAspectRatioFitter.AspectRatio = height > 0 ? sprite.Region.Width / (float)height : 1f;
    }

    /// <summary>
    /// A disabled tab stops listening to its loader; the next SetDataContext subscribes it again.
    /// </summary>
    protected override void OnDisable() => FollowLoader(false);

    protected override void OnDestroy()
    {
        FollowLoader(false);
        base.OnDestroy();
    }

    private void FollowLoader(bool on)
    {
        // Repeated calls with the same value do nothing, so OnDisable followed by OnDestroy
        // unsubscribes once. With the loader gone there is no event left to detach from.
        if (on == m_FollowsLoader || !icconLoader.IsAlive())
            return;
        m_FollowsLoader = on;
        if (on)
            icconLoader!.OnSpriteChanged += OnIconChanged;
        else
            icconLoader!.OnSpriteChanged -= OnIconChanged;
    }
}
