/*
 * Shows one winner by binding five controls to a DrewPrizeWinnerItemViewModel. The window's Row
 * template fills the controls, Start binds them, and OnDiscard disposes the view model, which also
 * releases or cancels its portrait.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Objects.Lottery;

/// <summary>A row of the prize-draw history: portrait, nickname, user id, date and time.</summary>
public sealed partial class DrewPrizeWinnerItemView : View
{
#pragma warning disable IDE1006 // given names
    internal RawImage m_Portrait = null!;
    internal Label m_NickName = null!;
    internal Label m_UserId = null!;
    internal Label m_Date = null!;
    internal Label m_Time = null!;
#pragma warning restore IDE1006

    public Label NickNameText => m_NickName;

    public Label UserIdText => m_UserId;

    public Label DateText => m_Date;

    public Label TimeText => m_Time;

    public RawImage PortraitImage => m_Portrait;

    protected override void Start()
    {
        var set = this.CreateBindingSet<DrewPrizeWinnerItemView, DrewPrizeWinnerItemViewModel>();
        // The portrait is null until its load has finished, and its texture may have been
        // destroyed since. Both cases give the image null, and only a live texture is wrapped for
        // display.
        set.Bind(m_Portrait).For(v => v.Texture).To(vm => vm.Portrait,
            texture => texture is not null && texture.IsAlive() ? Sprite.ImageFromTexture(texture) : null);
        set.Bind(m_NickName).For(v => v.Value).To(vm => vm.NickName);
        set.Bind(m_UserId).For(v => v.Value).To(vm => vm.UserId);
        set.Bind(m_Date).For(v => v.Value).To(vm => vm.Date);
        set.Bind(m_Time).For(v => v.Value).To(vm => vm.Time);
        set.Build();
    }

    protected override void OnDiscard()
    {
        (DataContext as DrewPrizeWinnerItemViewModel)?.Dispose();
    }
}
