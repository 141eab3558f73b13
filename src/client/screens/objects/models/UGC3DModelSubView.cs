/*
 * Shows either the model site's list or the decoration picker inside one panel and folds that
 * panel to a strip. Clicks go out as commands on the view model. Its answers come back as property
 * changes, which switch the tab or block input during loading, and as a request that folds or
 * unfolds the panel. The view model arrives through DataContext and may be swapped, so the
 * handlers move from the old one to the new one. The folded state is kept in this view and not in
 * the view model, and Layout turns it into sizes and visibility.
 */
using System.ComponentModel;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// One layout of the 3D model library (a sheet along the bottom or a column on the right): the buttons, the two
/// tabs and the selected tab's content. It folds to its header once a model is placed, so the space shows.
/// </summary>
public sealed partial class UGC3DModelSubView : View
{
    private const float PortraitHeight = 420f;
    private const float LandscapeWidth = 360f;
    private const float CollapsedHeight = 56f;

    private CanvasGroup m_ContentCanvasGroup = null!;
    private Button m_CloseButton = null!;
    private Button m_NoticeButton = null!;
    private Button m_ExpandButton = null!;
    private Button m_SketchfabToggle = null!;
    private Button m_DecorationToggle = null!;
    private SketchfabModelListMainView m_SketchfabView = null!;
    private DecorationMainView m_DecorationView = null!;
    private Node m_Content = null!;
    private RectTransform m_Panel = null!;
    private bool m_Portrait;
    [LeftUnset("set when the window hands over its view model")]
    private UGC3DModelViewModel? m_ViewModel;
    private bool m_Expanded = true;

    public Button CloseButton => m_CloseButton;

    public Button ExpandButton => m_ExpandButton;

    public SketchfabModelListMainView SketchfabView => m_SketchfabView;

    public DecorationMainView DecorationView => m_DecorationView;

    public bool IsExpanded => m_Expanded;

    protected override void OnCreate()
    {
        // The handlers look up m_ViewModel at the moment of the click, so they stay valid when the
        // view model is replaced, and a click before one has arrived does nothing. The expand
        // button works without a view model.
        m_SketchfabToggle.Clicked.AddListener(() => m_ViewModel?.SelectSketchfabViewCmd.Execute(true));
        m_DecorationToggle.Clicked.AddListener(() => m_ViewModel?.SelectDecorationViewCmd.Execute(true));
        m_CloseButton.Clicked.AddListener(() => m_ViewModel?.CloseWindowCmd.Execute(null));
        m_NoticeButton.Clicked.AddListener(() => m_ViewModel?.ShowNoticeCmd.Execute(null));
        m_ExpandButton.Clicked.AddListener(() => Expand(!m_Expanded));
        Layout();
    }

    protected override void OnDataContextChanged()
    {
        // The old view model is let go before the new one is read; otherwise it would go on
        // calling this view, and setting the same one twice would double its handlers.
        if (m_ViewModel is { } old)
        {
            old.PropertyChanged -= OnViewModelChanged;
            old.ExpandExpandDragPanelRequest.Raised -= OnExpandDragPanel;
        }
        m_ViewModel = DataContext as UGC3DModelViewModel;
        if (m_ViewModel is not { } vm)
            return;
        vm.PropertyChanged += OnViewModelChanged;
        vm.ExpandExpandDragPanelRequest.Raised += OnExpandDragPanel;
        m_SketchfabView.DataContext = vm.SketchfabViewModel;
        m_DecorationView.DataContext = vm.DecorationViewModel;
        m_SketchfabToggle.Node.SetActive(vm.IsEnableSketchfab);
        // PropertyChanged reports only later changes, so the current tab and loading state are
        // applied by hand once.
        ShowTab();
        m_ContentCanvasGroup.Interactable = !vm.IsSketchfabListLoading;
    }

    private void OnViewModelChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (m_ViewModel is not { } vm)
            return;
        if (e.PropertyName == nameof(UGC3DModelViewModel.ViewStatus))
            ShowTab();
        else if (e.PropertyName == nameof(UGC3DModelViewModel.IsSketchfabListLoading))
            m_ContentCanvasGroup.Interactable = !vm.IsSketchfabListLoading;
    }

    // The selected tab's content shows; its header is drawn as the primary one.
    private void ShowTab()
    {
        // Every status but DecorationView counts as the site's tab, as does a missing view model,
        // so exactly one of the two contents is switched on.
        var decorations = m_ViewModel?.ViewStatus == UGC3DModelViewModel.Status.DecorationView;
        m_SketchfabView.Node.SetActive(!decorations);
        m_DecorationView.Node.SetActive(decorations);
        Ui.StyleTextButton(m_SketchfabToggle, primary: !decorations);
        Ui.StyleTextButton(m_DecorationToggle, primary: decorations);
    }

    private void OnExpandDragPanel(object? sender, InteractionEventArgs args)
    {
        // Only a boolean true unfolds; false, null or a value of another type folds.
        // OnListItemModelPicked raises false, so a placed model folds the panel.
        Expand(args.Context is true);
        args.Callback();
    }

    private void Expand(bool expand)
    {
        m_Expanded = expand;
        Layout();
    }

    // Portrait: a sheet along the bottom; otherwise a column on the right. Folded, only the header shows.
    private void Layout()
    {
        // Folding wins over orientation: unfolded, portrait is a bottom strip 420 high and
        // landscape a right column 360 wide; folded, both become a bottom strip 56 high.
        var height = m_Expanded ? PortraitHeight : CollapsedHeight;
        if (m_Portrait || !m_Expanded)
            QeltRectTransformUtility.StretchHorizontalBottom(m_Panel, 0f, 0f, 0f, height, true);
        else
            QeltRectTransformUtility.StretchVerticalRight(m_Panel, 0f, 0f, LandscapeWidth, 0f, true);
        m_Content.SetActive(m_Expanded);
        // The tab headers are hidden through the toggle's parent, so whatever shares that parent
        // goes with them.
        m_SketchfabToggle.Node.Parent?.SetActive(m_Expanded);
        if (m_ExpandButton.Node.GetComponentInChildren<Icon>() is { } icon)
            icon.Label = m_Expanded ? "chevron-down" : ModelLibraryIcons.Expand;
    }

    protected override void OnDestroy()
    {
        // Without this the view model, which the window owns, would still hold a reference to this
        // view and call it after its end.
        if (m_ViewModel is { } vm)
        {
            vm.PropertyChanged -= OnViewModelChanged;
            vm.ExpandExpandDragPanelRequest.Raised -= OnExpandDragPanel;
        }
        m_ViewModel = null;
        base.OnDestroy();
    }
}
