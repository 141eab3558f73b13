/*
 * Connects one composed layout to the tutorial's view model and shows what the view model reports.
 * Compose must have filled the fields before Init binds them. Taps and swipes only run view model
 * commands; the result comes back through bindings for text and picture, and through two requests,
 * one for the step (arrows and dots) and one for the page (tabs and swipe range). The portrait and
 * landscape views share a single view model, so a step taken in one shows in the other as well.
 */
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

/// <summary>One layout (portrait or landscape) of the multi-page tutorial: tabs, the step, dots and buttons.</summary>
public sealed partial class MultiPageTutorialDialogSubview : View
{
    private RawImage m_Image = null!;
    private Button[] m_PageButtons = [];
    private Button m_StartButton = null!;
    private Label m_Messages = null!;
    private Image[] m_Dots = [];
    private Color m_SelectDotColor = Color.White;
    private Color m_UnSelectDotColor = Color.Gray;
    private Button m_NextButton = null!;
    private Button m_PrevoiusButton = null!;
    private AspectRatioFitter m_AspectRatioFitter = null!;
    private LeanSwapManager m_LeanSwapManager = null!;
    private List<UISkinTransitionGroup> m_UISkinTransitionGroup = [];
    /// <summary>
    /// Null before Init and again after OnDestroy; the swipe callbacks check it and then do
    /// nothing.
    /// </summary>
    private MultiPageTutorialDialogViewModel? m_ViewModel;
    private bool m_Init;

    public RawImage? Image => m_Image;

    public IReadOnlyList<Button> PageButtons => m_PageButtons;

    public Button? StartButton => m_StartButton;

    public Label? Messages => m_Messages;

    public IReadOnlyList<Image> Dots => m_Dots;

    public Color SelectDotColor => m_SelectDotColor;

    public Color UnSelectDotColor => m_UnSelectDotColor;

    public Button? NextButton => m_NextButton;

    public Button? PrevoiusButton => m_PrevoiusButton;

    /// <summary>The selected tab, as the last select-tab request named it.</summary>
    public int SelectedTab { get; private set; } = -1;

    public bool IsInitialized => m_Init;

    public LeanSwapManager? SwapManager => m_LeanSwapManager;

    /// <summary>The skin groups that mark the selected tab, each selecting the tab's entry.</summary>
    public IReadOnlyList<UISkinTransitionGroup> SkinTransitionGroups => m_UISkinTransitionGroup;

    /// <summary>
    /// Has to run before the view model's first OnSwitchPage, because the requests raised there
    /// reach this view through the bindings made here.
    /// </summary>
    public void Init(MultiPageTutorialDialogViewModel viewModel)
    {
        m_ViewModel = viewModel;
        m_LeanSwapManager?.RegisterSwapListener(LeanSwapPreviousPage, LeanSwapNextPage);
        DataContext = viewModel;
        var set = this.CreateBindingSet<MultiPageTutorialDialogSubview, MultiPageTutorialDialogViewModel>();
        if (m_Messages is not null)
        {
            set.Bind(m_Messages).For(v => v.Value).To(vm => vm.Message);
            set.Bind(m_Messages).For(v => v.Alignment).To(vm => vm.HorizontalAlignment);
        }
        if (m_Image is not null)
            set.Bind(m_Image).For(v => v.Texture).To(vm => vm.CurrentTexture);
        if (m_PrevoiusButton is not null)
            set.Bind(m_PrevoiusButton).For(v => v.Clicked).To(vm => vm.ShowPreviousStepCmd);
        if (m_StartButton is not null)
            set.Bind(m_StartButton).For(v => v.Clicked).To(vm => vm.StartCmd);
        if (m_NextButton is not null)
            set.Bind(m_NextButton).For(v => v.Clicked).To(vm => vm.ShowNextStepCmd);
        // Requests are bound to handler methods, which receive the step or page in the event's
        // context.
        set.Bind().For(v => v.OnUpdateStepIndex).To(vm => vm.UpdatePageIndexRequest);
        // The ratio goes through FitPicture rather than straight to the fitter, since the layout
        // element's height must change with it.
        if (m_AspectRatioFitter is not null)
            set.Bind(this).For<float>((view, ratio) => view.FitPicture(ratio)).To(vm => vm.CurrentTextureAspectRatio);
        set.Bind().For(v => v.OnSelectTab).To(vm => vm.SelectTabRequest);
        // Each button carries its own index as the command's parameter, so tab i opens page i.
        for (var i = 0; i < m_PageButtons.Length; i++)
            set.Bind(m_PageButtons[i]).For(v => v.Clicked).To(vm => vm.SwitchPageCmd).CommandParameter(i);

        // Without a setting the tutorial counts as having no pages, and the row and its tabs are
        // all hidden.
        var pages = viewModel.Setting?.Pages ?? [];
        // The parent is the tab row; a single page leaves nothing to choose, so the whole row
        // goes.
        if (m_PageButtons.Length > 0)
            m_PageButtons[0].Node.Parent?.SetActive(pages.Count >= 2);
        // With two pages, tabs 0 and 1 are shown and captioned and tab 2 is hidden. Captions are
        // translated once, here.
        for (var i = 0; i < m_PageButtons.Length; i++)
        {
            var button = m_PageButtons[i];
            button.Node.SetActive(i < pages.Count);
            if (i < pages.Count && button.Node.GetComponentInChildren<Label>(includeInactive: true) is { } label)
                label.Value = TermText.Translate(pages[i].ButtonText);
        }
        set.Build();
        m_Init = true;
    }

    public void OnUpdateStepIndex(object? sender, InteractionEventArgs args)
    {
        if (args.Context is not MultiPageTutorialDialogViewModel.StepInfo info)
            return;
        // The arrows disappear at the ends. With three steps, index 0 hides previous, index 2
        // hides next (2 + 1 = 3) and index 1 shows both; a single step hides both arrows and the
        // dots.
        m_PrevoiusButton?.Node.SetActive(info.MaxCount > 1 && info.Index != 0);
        m_NextButton?.Node.SetActive(info.MaxCount > 1 && info.Index + 1 != info.MaxCount);
        for (var i = 0; i < m_Dots.Length; i++)
        {
            m_Dots[i].Node.SetActive(info.MaxCount > 1 && i < info.MaxCount);
            m_Dots[i].Color = i == info.Index ? m_SelectDotColor : m_UnSelectDotColor;
        }
    }

    public void OnSelectTab(object? sender, InteractionEventArgs args)
    {
        if (args?.Context is not IReadOnlyDictionary<string, int> context ||
            !context.TryGetValue(MultiPageTutorialDialogViewModel.KeyPageIndex, out var page))
            return;
        // Stored before the groups are told, because SelectTabInGroups reads it, now and again
        // whenever this layout is enabled.
        SelectedTab = page;
        // A newly chosen page starts at its first step, so the manager is handed 0 with the new
        // step count. A context without a count leaves its setting as it was.
        if (context.TryGetValue(MultiPageTutorialDialogViewModel.keyStepCount, out var steps))
            m_LeanSwapManager?.SetSwapSetting(0, steps);
        SelectTabInGroups();
    }

    /// <summary>A swipe towards the previous step; the index a swipe source passes is not needed.</summary>
    public void LeanSwapPreviousPage(int index)
    {
        // Takes the same path as the arrow button. The view model stops at step 0, so a swipe
        // there shows the first step again.
        if (m_ViewModel is not null)
            m_ViewModel.ShowPreviousStepCmd.Execute();
    }

    public void LeanSwapNextPage(int index)
    {
        // At the last of three steps the view model clamps 3 back to 2, so a swipe past the end
        // shows that step again.
        if (m_ViewModel is not null)
            m_ViewModel.ShowNextStepCmd.Execute();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // A layout that was hidden when the tab changed (the other orientation's) let go of its selected look.
        SelectTabInGroups();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The manager may have gone first with the node; letting go of it is still right.
        if (m_Init)
            m_LeanSwapManager?.UnregisterSwapListener(LeanSwapPreviousPage, LeanSwapNextPage);
        // Both layouts and the window dispose the one view model; it lets the later calls pass.
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }

    private void SelectTabInGroups()
    {
        // Before any page was chosen the index is -1, which is no entry of a group.
        if (SelectedTab < 0)
            return;
        foreach (var group in m_UISkinTransitionGroup)
            group.Select(SelectedTab);
    }

    private void FitPicture(float ratio)
    {
        // The fitter is known to exist, as this is bound only when it does. Ratio is width over
        // height: a width of 300 at 1.5 gives a height of 200. Minimum and preferred height are
        // set together so that the layout does not squeeze the picture.
        m_AspectRatioFitter!.AspectRatio = ratio;
        if (m_AspectRatioFitter.Node.GetComponent<LayoutElement>() is { } frame)
            frame.MinHeight = frame.PreferredHeight = PictureWidth / ratio;
    }

    /// <summary>
    /// The default suits portrait, a dialog's width less a medium margin on each side; Compose
    /// overwrites it for landscape.
    /// </summary>
    private float PictureWidth { get; set; } = Theme.Current.DialogWidth - 2 * Spacing.Medium;
}
