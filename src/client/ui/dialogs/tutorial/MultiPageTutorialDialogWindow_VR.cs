/*
 * Shows the headset's multi-page tutorial on a single card and keeps it in step with its view
 * model. Assigning ViewModel sets the DataContext, binds the parts once, labels the tabs from the
 * setting's pages and then asks for page 0. From there button presses go to the view model as
 * commands, and its answers come back as bound values and as requests for the step index, the
 * selected tab and dismissal. The part fields have to be filled before the first view model is
 * assigned, because binding reads them.
 */
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

/// <summary>
/// The headset's multi-page tutorial: one card with a root for each picture and text style, the page tabs, the
/// step's dots and buttons, and a not-show-again toggle.
/// </summary>
public sealed partial class MultiPageTutorialDialogWindow_VR : BaseTutorialDialogWindow
{
    public const string TemplateKey = "UI/VR/Widgets/MultiPageTutorialDialog_VR";
    private Label[] m_Messages = [];
    private RawImage[] m_Images = [];
    private Toggle m_NotShowAgainToggle = null!;
    private Button[] m_PageButtons = [];
    private Button m_StartButton = null!;
    private Image[] m_Dots = [];
    private Color m_SelectDotColor = Color.White;
    private Color m_UnSelectDotColor = Color.Gray;
    private Button m_NextButton = null!;
    private Button m_PrevoiusButton = null!;
    private Node m_OverlapRoot = null!;
    private Node m_VerticalLayoutRoot = null!;
    private Node m_NotShowAgainValueUI = null!;
    private UISkinTransitionGroup m_UISkinTransitionGroup = null!;
    private bool m_IsBind;
    private MultiPageTutorialDialogViewModel_VR? m_ViewModel;

    public IReadOnlyList<Label> Messages => m_Messages;

    public IReadOnlyList<RawImage> Images => m_Images;

    public Toggle NotShowAgainToggle => m_NotShowAgainToggle;

    public IReadOnlyList<Button> PageButtons => m_PageButtons;

    public Button StartButton => m_StartButton;

    public IReadOnlyList<Image> Dots => m_Dots;

    public Color SelectDotColor => m_SelectDotColor;

    public Button NextButton => m_NextButton;

    public Button PrevoiusButton => m_PrevoiusButton;

    public Node OverlapRoot => m_OverlapRoot;

    public Node VerticalLayoutRoot => m_VerticalLayoutRoot;

    public Node NotShowAgainValueUI => m_NotShowAgainValueUI;

    public UISkinTransitionGroup SkinTransitionGroup => m_UISkinTransitionGroup;

    public override BaseTutorialDialogViewModel? ViewModel
    {
        get => m_ViewModel;
        set
        {
            m_ViewModel = value as MultiPageTutorialDialogViewModel_VR;
            OnChangeViewModel();
        }
    }

    public override void Cancel()
    {
        if (!Dismissed)
            Dismiss();
    }

    public void OnDismissRequest(object? sender, InteractionEventArgs args)
    {
        if (!Dismissed)
            Dismiss();
    }

    public void OnUpdateStepIndex(object? sender, InteractionEventArgs args)
    {
        // A request with any other context is ignored and leaves the arrows and dots as they were.
        if (args.Context is not MultiPageTutorialDialogViewModel_VR.StepInfo info)
            return;
        // With one step or none, both arrows and the dots are hidden. For three steps, index 0
        // shows only Next, index 1 shows both arrows, and index 2 shows only Previous, since 2 + 1
        // equals the count.
        m_PrevoiusButton.Node.SetActive(info.MaxCount > 1 && info.Index != 0);
        m_NextButton.Node.SetActive(info.MaxCount > 1 && info.Index + 1 != info.MaxCount);
        for (var i = 0; i < m_Dots.Length; i++)
        {
            m_Dots[i].Node.SetActive(info.MaxCount > 1 && i < info.MaxCount);
            m_Dots[i].Color = i == info.Index ? m_SelectDotColor : m_UnSelectDotColor;
        }
    }

    /// <summary>The chosen page's tab takes the selected look, the others the plain one.</summary>
    public void OnSelectButton(object? sender, InteractionEventArgs args)
    {
        // The page number doubles as the index into the skin group, whose transitions stand in tab
        // order.
        if (args.Context is int page)
            m_UISkinTransitionGroup.Select(page);
    }

    protected override void OnWindowCreate(Bundle? bundle) => WindowType = WindowType.Dialog;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_ViewModel?.Dispose();
    }

    private void OnChangeViewModel()
    {
        // Recentering comes first and also runs when the view model is null; without a controller
        // instance it is skipped.
        GuiController_VR.Instance?.ForceRecenter();
        DataContext = m_ViewModel;
        if (m_ViewModel is null)
            return;
        if (!m_IsBind)
        {
            m_IsBind = true;
            Bind();
        }
        // A missing setting counts as no pages, so the row and each tab in it are hidden below.
        var pages = m_ViewModel.Setting?.Pages ?? [];
        // The tabs' parent is the row that holds them. A single page leaves nothing to choose, so
        // the row shows from two pages on.
        if (m_PageButtons.Length > 0)
            m_PageButtons[0].Node.Parent?.SetActive(pages.Count >= 2);
        for (var i = 0; i < m_PageButtons.Length; i++)
        {
            var button = m_PageButtons[i];
            button.Node.SetActive(i < pages.Count);
            // Inactive labels are searched too, since the row or the button may have been hidden
            // until now.
            if (i < pages.Count && button.Node.GetComponentInChildren<Label>(includeInactive: true) is { } label)
                label.Value = TermText.Translate(pages[i].ButtonText);
        }
        // Must stay last: by now the handlers for the step index and the tab selection are bound,
        // so requests raised by the command are heard.
        m_ViewModel.SwitchPageCmd.Execute(0);
    }

    private void Bind()
    {
        var set = this.CreateBindingSet<MultiPageTutorialDialogWindow_VR, MultiPageTutorialDialogViewModel_VR>();
        foreach (var message in m_Messages)
        {
            // The labels of both layouts follow the message, so whichever root is activated has
            // the current text.
            set.Bind(message).For(v => v.Value).To(vm => vm.Message);
            set.Bind(message).For(v => v.Alignment).To(vm => vm.HorizontalAlignment);
        }
        foreach (var image in m_Images)
            set.Bind(image).For(v => v.Texture).To(vm => vm.CurrentTexture);
        // Hides the row around the toggle, not just the toggle, so this relies on the row holding
        // nothing else.
        if (m_NotShowAgainToggle.Node.Parent is { } toggleRow)
            set.Bind(toggleRow).For<bool>((node, on) => node.SetActive(on)).To(vm => vm.DisplayNotShowAgain);
        set.Bind(m_NotShowAgainToggle).For(v => v.IsOn).To(vm => vm.NotShowAgainValue).TwoWay();
        set.Bind(m_NotShowAgainValueUI).For<bool>((node, on) => node.SetActive(on)).To(vm => vm.NotShowAgainValue);
        set.Bind(m_StartButton).For(v => v.Clicked).To(vm => vm.StartCmd);
        set.Bind().For(v => v.OnDismissRequest).To(vm => vm.DismissRequest);
        set.Bind().For(v => v.OnUpdateStepIndex).To(vm => vm.UpdatePageIndexRequest);
        set.Bind(m_PrevoiusButton).For(v => v.Clicked).To(vm => vm.ShowPreviousStepCmd);
        set.Bind(m_NextButton).For(v => v.Clicked).To(vm => vm.ShowNextStepCmd);
        // This test and the next exclude each other, so at most one root shows. A further style
        // would hide both until it had a root and a binding of its own.
        set.Bind(m_OverlapRoot).For<bool>((node, on) => node.SetActive(on))
            .To(vm => vm.CurrentLayout, style => style == TutorialDialogData.ImageTextStyle.Overlap);
        set.Bind(m_VerticalLayoutRoot).For<bool>((node, on) => node.SetActive(on))
            .To(vm => vm.CurrentLayout, style => style == TutorialDialogData.ImageTextStyle.VerticalLayout);
        // Each button carries its own index as the command's argument: pressing the third tab
        // executes SwitchPageCmd with 2.
        for (var i = 0; i < m_PageButtons.Length; i++)
            set.Bind(m_PageButtons[i]).For(v => v.Clicked).To(vm => vm.SwitchPageCmd).CommandParameter(i);
        set.Bind().For(v => v.OnSelectButton).To(vm => vm.SelectButtonRequest);
        set.Build();
    }
}
