/*
 * Runs a sent-card window from its argument bundle to the card on screen. OnWindowCreate reads the
 * bundle, makes the view model with the application's services, binds to it and runs InitCmd; the
 * model answers by raising a request that comes back to SetCardList, which fills the scroll view.
 * While the window is visible the screen is held in portrait. SentPrayerCardWindowBundle writes
 * the arguments under the same key constants that OnWindowCreate reads.
 */
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.Comments;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>What both sent-card windows do: one card, upright, and a way back to the room.</summary>
public abstract class SentPrayerCardWindowBase : Window
{
    /// <summary>
    /// These keys are the contract between the bundle's writer and this window; each string equals
    /// its constant's name, so renaming a constant changes the key too.
    /// </summary>
    public const string cardData = nameof(cardData);
    public const string cardStyleInfos = nameof(cardStyleInfos);
    public const string motionSetting = nameof(motionSetting);
    public const string onDeleteCardCallback = nameof(onDeleteCardCallback);

#pragma warning disable IDE1006 // given names, set by the layout
    internal PrayerCardScrollView m_CardScrollView = null!;
    internal Button m_CloseBtn = null!;
#pragma warning restore IDE1006

    [LeftUnset("Made from the bundle when the window is created.")]
    private SentPrayerCardWindowViewModel? m_ViewModel;

    public PrayerCardScrollView CardScrollView => m_CardScrollView;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        bundle ??= new Bundle();
        var services = Context.Application;
        // A stored value of another type turns into null through the as casts, and the view model
        // accepts null for each of these arguments.
        m_ViewModel = new SentPrayerCardWindowViewModel(bundle.Get<CardData?>(cardData, null),
            bundle[cardStyleInfos] as IReadOnlyDictionary<string, StyleInfo>,
            bundle[motionSetting] as AvatarMotionCategorySettings, bundle[onDeleteCardCallback] as Action,
            services.GetService<IUserService>(), services.GetService<ICommentService>(),
            services.GetService<IXRDialogService>(), UIManager.Instance);
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<SentPrayerCardWindowBase, SentPrayerCardWindowViewModel>();
        set.Bind().For(v => v.SetCardList).To(vm => vm.SetCardScrollViewRequest);
        set.Bind(m_CloseBtn).For(v => v.Clicked).To(vm => vm.CloseWindowCmd);
        set.Build();
        StateChanged += OnStateChanged;
        // This must follow Build: the command raises the request at once, and SetCardList hears it
        // only through the finished binding.
        m_ViewModel.InitCmd.Execute();
    }

    public void SetCardList(object? sender, InteractionEventArgs args)
    {
        m_CardScrollView.UpdateData(args.Context as List<PrayerCardCellViewModel>);
        // Tells the requester that the cards have been handed over.
        args.Callback();
    }

    private static void OnStateChanged(Window window, WindowState state)
    {
        // Other states leave the orientation as it is; hiding the window gives rotation back to
        // the device.
        if (state == WindowState.Visible)
            UIScreen.Orientation = UIOrientation.Portrait;
        else if (state == WindowState.Hidden)
            UIScreen.Orientation = UIOrientation.AutoRotation;
    }

    protected override void OnDestroy()
    {
        // The handler is taken off and the model disposed before the base class tears the window
        // down.
        StateChanged -= OnStateChanged;
        m_ViewModel?.Dispose();
        m_ViewModel = null;
        base.OnDestroy();
    }
}

/// <summary>The arguments of a sent-card window, set in a chain.</summary>
public sealed class SentPrayerCardWindowBundle(Bundle? bundle = null)
{
    /// <summary>
    /// A bundle passed in is used itself, not copied, so the setters write into the caller's
    /// object.
    /// </summary>
    public Bundle Bundle { get; } = bundle ?? new Bundle();

    public SentPrayerCardWindowBundle SetCardData(CardData? card) =>
        Put(SentPrayerCardWindowBase.cardData, card);

    public SentPrayerCardWindowBundle SetCustomMotionSetting(AvatarMotionCategorySettings? setting) =>
        Put(SentPrayerCardWindowBase.motionSetting, setting);

    public SentPrayerCardWindowBundle SetCardStyleInfos(IReadOnlyDictionary<string, StyleInfo>? styles) =>
        Put(SentPrayerCardWindowBase.cardStyleInfos, styles);

    public SentPrayerCardWindowBundle SetOnDeleteCardCallback(Action? callback) =>
        Put(SentPrayerCardWindowBase.onDeleteCardCallback, callback);

    /// <summary>
    /// Returning this is what lets the setters be chained.
    /// </summary>
    private SentPrayerCardWindowBundle Put(string key, object? value)
    {
        Bundle.Put(key, value);
        return this;
    }
}
