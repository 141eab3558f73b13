/*
 * Reads one cached prayer card when the component starts and binds it to the labels and nodes of
 * the template. The social id from the motion's info container picks the card, CardDataCache loads
 * it, and a PrayerCardViewModel holds the values that the bindings read. The cache is read only in
 * Start, so a card saved later does not appear here unless ViewModel.Set is called with it.
 */
using System.Globalization;
using Tivra.Client.Avatar.Timeline;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>
/// The plain card a motion puts in an avatar's hand: the title, message and date of the card its player last sent
/// or posed with in this room, or a blank card when there is none.
/// </summary>
public sealed class PrayerCardView : View
{
#pragma warning disable IDE1006 // given names, set by the template
    public Label? m_Title;
    public Label? m_Message;
    public Label? m_Date;
    public Image? m_Background;
    public Node? m_Content;
    public Node? m_PlaceHolder;
    public MotionExtraInfoContainer? m_InfoContainer;
#pragma warning restore IDE1006

    private readonly CardDataCache m_DataCache = new();
    [LeftUnset("Made when the card starts.")]
    private PrayerCardViewModel? m_ViewModel;

    public PrayerCardViewModel? ViewModel => m_ViewModel;

    protected override void Start()
    {
        // A missing container or missing info gives a null id, which is still handed to the cache.
        var socialId = m_InfoContainer?.Get()?.XrSocialId;
        m_ViewModel = new PrayerCardViewModel();
        m_ViewModel.Set(m_DataCache.Load(socialId));
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<PrayerCardView, PrayerCardViewModel>();
        if (m_Title is not null)
            set.Bind(m_Title).For(v => v.Value).To(vm => vm.Title, t => t ?? "");
        if (m_Message is not null)
            set.Bind(m_Message).For(v => v.Value).To(vm => vm.Message, m => m ?? "");
        if (m_Date is not null)
            set.Bind(m_Date).For(v => v.Value).To(vm => vm.Date, d => d.ToString("G", CultureInfo.CurrentCulture));
        // Placeholder and content follow the same HasData with opposite signs, so one update swaps
        // them.
        if (m_PlaceHolder is not null)
            set.Bind(m_PlaceHolder).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.HasData, has => !has);
        if (m_Content is not null)
            set.Bind(m_Content).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.HasData);
        set.Build();
    }

    protected override void OnDestroy()
    {
        // The view model is made in Start, so it is still null if the component is destroyed
        // before it ever started.
        m_ViewModel?.Dispose();
        base.OnDestroy();
    }
}
