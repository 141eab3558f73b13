/*
 * Runs the mobile multi-page tutorial as a sheet that can be dragged down to finish it. Assigning
 * ViewModel makes it the DataContext, sets up the subviews and the dismiss binding the first time,
 * then asks for page 0. The orientation follower's callback picks the active layout and the pair
 * of heights the sheet uses. Closing comes from Cancel, from the view model's dismiss request, or
 * from a drag that ends collapsed, which goes through StartCmd.
 */
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Panels;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.UI.Dialogs;

/// <summary>
/// The multi-page tutorial: a portrait and a landscape layout of one view model, one shown at a time.
/// </summary>
public sealed partial class MultiPageTutorialDialogWindow : BaseTutorialDialogWindow
{
    public const string TemplateKey = "UI/Mobile/Widgets/MultiPageTutorialDialog";
    public const float DRAG_ALPHA = 0.4f;
    public const float END_DRAG_ALPHA = 1.0f;
    public const float MIN_HEIGHT = 1.0f;

    private MultiPageTutorialDialogSubview m_PortraitView = null!;
    private MultiPageTutorialDialogSubview m_LandscapeView = null!;
    private DragUpPanel m_DragUpPanel = null!;
    private float m_MinPortraitHeight = MIN_HEIGHT;
    private float m_MaxPortraitHeight = MIN_HEIGHT;
    private float m_MinLandscapeHeight = MIN_HEIGHT;
    private float m_MaxLandscapeHeight = MIN_HEIGHT;
    private bool m_Subscribed;
    private bool m_IsBind;
    private WindowOrientationFollower? m_OrientationFollower;
    private MultiPageTutorialDialogViewModel? m_ViewModel;

    public MultiPageTutorialDialogSubview? PortraitView => m_PortraitView;

    public MultiPageTutorialDialogSubview? LandscapeView => m_LandscapeView;

    /// <summary>The sheet the tutorial stands in; dragged down past its collapsed height it counts as Start.</summary>
    public DragUpPanel Panel => m_DragUpPanel;

    public override BaseTutorialDialogViewModel? ViewModel
    {
        get => m_ViewModel;
        set
        {
            // The cast turns a view model of another type into null, which clears the DataContext
            // just as assigning null does.
            m_ViewModel = value as MultiPageTutorialDialogViewModel;
            OnChangeViewModel();
        }
    }

    public override void Cancel()
    {
        if (!Dismissed)
            Dismiss();
    }

    /// <summary>Shows the layout that fits the orientation; both stay bound to the one view model.</summary>
    public void OnScreenOrientationChanged(UIOrientation orientation)
    {
        // Any orientation other than Portrait takes the landscape layout and heights.
        var portrait = orientation == UIOrientation.Portrait;
        m_PortraitView?.Node.SetActive(portrait);
        m_LandscapeView?.Node.SetActive(!portrait);
        m_DragUpPanel.LargeHeight = portrait ? m_MaxPortraitHeight : m_MaxLandscapeHeight;
        m_DragUpPanel.SmallHeight = portrait ? m_MinPortraitHeight : m_MinLandscapeHeight;
    }

    /// <summary>A drag of the sheet dims it; a drag that ends collapsed counts as Start.</summary>
    public void OnBeginDarg() => CanvasGroup.Alpha = DRAG_ALPHA;

    public void OnEndDrag(bool hide)
    {
        // Full opacity returns before the test on hide, so a drag that does not close the sheet
        // leaves it undimmed too.
        CanvasGroup.Alpha = END_DRAG_ALPHA;
        if (!hide)
            return;
        // StartCmd is not followed by Dismiss here: the window closes when the view model raises
        // DismissRequest, which is bound to OnDismissRequest. Without a view model there is no
        // command to run, so the sheet is dismissed directly.
        if (DataContext is MultiPageTutorialDialogViewModel model)
            model.StartCmd.Execute();
        else
            Dismiss();
    }

    public void OnDismissRequest(object? sender, InteractionEventArgs args)
    {
        if (!Dismissed)
            Dismiss();
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        WindowType = WindowType.Dialog;
        m_OrientationFollower ??= new WindowOrientationFollower(this, OnScreenOrientationChanged);
        StateChanged += OnStateChanged;
    }

    // The sheet's drags are heard while the window shows.
    private void OnStateChanged(Window window, WindowState state)
    {
        // The flag pairs each add with one remove: show, hide, show gives add, remove, add, and
        // Dismissed after Hidden finds nothing left to remove.
        if (state == WindowState.EnterAnimationBegin && !m_Subscribed)
        {
            m_Subscribed = true;
            m_DragUpPanel.OnBeginDragEvent.AddListener(OnBeginDarg);
            m_DragUpPanel.OnEndDragEvent.AddListener(OnEndDrag);
        }
        else if (state is WindowState.Hidden or WindowState.Dismissed && m_Subscribed)
        {
            m_Subscribed = false;
            m_DragUpPanel.OnBeginDragEvent.RemoveListener(OnBeginDarg);
            m_DragUpPanel.OnEndDragEvent.RemoveListener(OnEndDrag);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_OrientationFollower?.Dispose();
        m_ViewModel?.Dispose();
    }

    private void OnChangeViewModel()
    {
        DataContext = m_ViewModel;
        if (m_ViewModel is null)
            return;
        if (!m_IsBind)
        {
            m_IsBind = true;
            m_PortraitView?.Init(m_ViewModel);
            m_LandscapeView?.Init(m_ViewModel);
            var set = this.CreateBindingSet<MultiPageTutorialDialogWindow, MultiPageTutorialDialogViewModel>();
            set.Bind().For(v => v.OnDismissRequest).To(vm => vm.DismissRequest);
            set.Build();
        }
        // Runs after the binding, so that a dismiss request raised by the command finds its
        // handler, and again for each view model assigned, which therefore starts at its first
        // page.
        m_ViewModel.SwitchPageCmd.Execute(0);
    }
}
