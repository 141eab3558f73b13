using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.Comments;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>
/// What both prayer tree windows do, upright over the tree's close-up: the title, the marquee of wishes, the goal
/// bar and the card stack (or the line that says they could not be fetched, with "Try again"), wired to the window's
/// model; a dismissal by any road runs the tree's closed callback.
/// </summary>
public abstract class PrayerTreeWindowBase : Window
{
#pragma warning disable IDE1006 // given names, set by the layout
    internal ProgressBarView m_ProgressBar = null!;
    internal CommentMarqueeView m_CommentMarquee = null!;
    internal PrayerCardScrollView m_CardScrollView = null!;
    internal Button m_CloseBtn = null!;
    internal Button m_InfoBtn = null!;
    internal Button m_RetryBtn = null!;
    internal Node m_FailedLine = null!;
    internal Label m_Title = null!;
    [LeftUnset("The tree's closed callback, from the bundle; none leaves nothing to run.")]
    private Action? onWindowCloseCallback;
    private ProgressBarSetting debugPSetting;
    public int debugProgressBarValue;
#pragma warning restore IDE1006

    [LeftUnset("Made from the bundle when the window is created.")]
    private PrayerTreeWindowViewModel? m_ViewModel;

    public PrayerTreeWindowViewModel? ViewModel => m_ViewModel;

    public ProgressBarView ProgressBar => m_ProgressBar;

    public CommentMarqueeView CommentMarquee => m_CommentMarquee;

    public PrayerCardScrollView CardScrollView => m_CardScrollView;

    /// <summary>The line that says the cards could not be fetched, with its "Try again".</summary>
    public Node FailedLine => m_FailedLine;

    /// <summary>The window's title term in place of the model's default, or none.</summary>
    protected virtual string? TitleTerm => null;

    protected abstract PrayerTreeWindowViewModel Open(Bundle? bundle, out Action? closed,
        out ProgressBarSetting setting);

    protected static PrayerTreeWindowViewModel Model<T>(PrayerTreeWindowBundleBase<T> bundle)
        where T : PrayerTreeWindowBundleBase<T>
    {
        var services = Context.Application;
        return new(bundle.GetCommentObjectId(), bundle.GetCommentSize(), bundle.GetProgressBarSetting(),
            bundle.GetMaxCardCountPerPlayer(), bundle.GetCardStyleInfos(), bundle.GetCustomMotionSetting(),
            bundle.GetSendCardCallback(), bundle.GetSendCardFailCallback(), services.GetService<IXRDialogService>(),
            services.GetService<ICommentService>(), services.GetService<IUserService>(), UIManager.Instance);
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var model = Open(bundle, out onWindowCloseCallback, out var setting);
        m_ViewModel = model;
        if (TitleTerm is { } term)
            model.Title = Terms.Translate(term);
        DataContext = model;
        var set = this.CreateBindingSet<PrayerTreeWindowBase, PrayerTreeWindowViewModel>();
        set.Bind(m_CloseBtn).For(v => v.Clicked).To(vm => vm.CloseWindowCmd);
        set.Bind(m_InfoBtn).For(v => v.Clicked).To(vm => vm.ShowInfoCmd);
        set.Bind(m_RetryBtn).For(v => v.Clicked).To(vm => vm.QueryCommentCmd);
        set.Bind(m_Title).For(v => v.Value).To(vm => vm.Title);
        set.Bind(m_CardScrollView).For(v => v.onScrollToEnd).To(vm => vm.QueryMoreMyCommentCmd);
        set.Bind().For(v => v.CloseWindow).To(vm => vm.CloseWindowRequest);
        set.Bind().For(v => v.SetCommentMarquee).To(vm => vm.SetCommentMarqueeRequest);
        set.Bind().For(v => v.SetProgressBar).To(vm => vm.SetProgressBarRequest);
        set.Bind().For(v => v.CardScrollViewSetData).To(vm => vm.SetCardScrollViewRequest);
        set.Bind().For(v => v.CardScrollViewAppendData).To(vm => vm.CardScrollViewAppendDataRequest);
        set.Bind().For(v => v.ShowFailedLine).To(vm => vm.ShowFailedRequest);
        set.Build();
        debugPSetting = setting;
        StateChanged += OnStateChanged;
        model.QueryCommentCmd.Execute();
    }

    /// <summary>Goes back one window, which dismisses this one.</summary>
    public void CloseWindow(object? sender, InteractionEventArgs args)
    {
        UIManager.Instance?.ShowPreviousWindow();
        args.Callback();
    }

    public void SetCommentMarquee(object? sender, InteractionEventArgs args)
    {
        m_CommentMarquee.DataContext = new CommentMarqueeViewModel(args.Context as CommentMarqueeSetting,
            UIManager.Instance);
        args.Callback();
    }

    public void SetProgressBar(object? sender, InteractionEventArgs args)
    {
        m_ProgressBar.DataContext = args.Context as ProgressBarViewModel;
        args.Callback();
    }

    public void CardScrollViewSetData(object? sender, InteractionEventArgs args)
    {
        m_CardScrollView.UpdateData(args.Context as List<PrayerCardCellViewModel>);
        args.Callback();
    }

    public void CardScrollViewAppendData(object? sender, InteractionEventArgs args)
    {
        m_CardScrollView.AppendData(args.Context as List<PrayerCardCellViewModel>);
        args.Callback();
    }

    /// <summary>Shows (true) or hides (false) the line that says the cards could not be fetched.</summary>
    public void ShowFailedLine(object? sender, InteractionEventArgs args)
    {
        // Without an answer there is no goal, wish or card to show: the line takes their place (the stack's room
        // would squeeze it).
        var failed = args.Context is true;
        m_FailedLine.SetActive(failed);
        m_ProgressBar.Node.SetActive(!failed);
        m_CommentMarquee.Node.SetActive(!failed);
        m_CardScrollView.Node.SetActive(!failed);
        args.Callback();
    }

    /// <summary>Shows the bar at the debug value, for a designer's look at any count.</summary>
    public void DebugUpdateProgressBar() =>
        m_ProgressBar.DataContext = new ProgressBarViewModel(debugPSetting, debugProgressBarValue);

    private static void OnStateChanged(Window window, WindowState state)
    {
        if (state == WindowState.Visible)
            UIScreen.Orientation = UIOrientation.Portrait;
        else if (state == WindowState.ExitAnimationBegin || state == WindowState.Hidden)
            UIScreen.Orientation = UIOrientation.AutoRotation;
    }

    protected override void OnWindowDismiss()
    {
        onWindowCloseCallback?.Invoke();
        base.OnWindowDismiss();
    }

    protected override void OnDestroy()
    {
        StateChanged -= OnStateChanged;
        m_ViewModel?.Dispose();
        m_ViewModel = null;
        base.OnDestroy();
    }
}
