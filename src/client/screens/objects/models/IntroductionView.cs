/*
 * Connects the introduction panel to its view model and shows the hide button that suits the
 * screen's orientation. A tap on either button runs HideCmd, whose request returns to
 * OnChangeVisibilityRequest and deactivates the node; only then does the view model call its owner
 * back.
 */
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The upload menu's introduction: what a space takes and how placed things behave, over the menu's place until
/// hidden. Each layout has its hide button where the thumb finds it.
/// </summary>
public sealed partial class IntroductionView : View
{
    private Button m_HidePortraitBtn = null!;
    private Button m_HideLandscapeBtn = null!;
    private IntroductionViewModel? m_ViewModel;

    public IntroductionViewModel? ViewModel => m_ViewModel;

    public Button HidePortraitButton => m_HidePortraitBtn;

    public Button HideLandscapeButton => m_HideLandscapeBtn;

    public void SetViewModel(IntroductionViewModel viewModel)
    {
        // Without this a replaced view model could still show or hide the panel.
        if (m_ViewModel is { } old)
            old.ChangeVisibilityRequest.Raised -= OnChangeVisibilityRequest;
        m_ViewModel = viewModel;
        DataContext = viewModel;
        // Listeners would otherwise pile up: after two calls to SetViewModel, one tap would run
        // HideCmd twice.
        m_HidePortraitBtn.Clicked.RemoveAllListeners();
        m_HideLandscapeBtn.Clicked.RemoveAllListeners();
        m_HidePortraitBtn.Clicked.AddListener(() => m_ViewModel?.HideCmd.Execute(null));
        m_HideLandscapeBtn.Clicked.AddListener(() => m_ViewModel?.HideCmd.Execute(null));
        viewModel.ChangeVisibilityRequest.Raised += OnChangeVisibilityRequest;
    }

    public void OnChangeVisibilityRequest(object? sender, InteractionEventArgs args)
    {
        // Only a true context shows the panel; false, null or another type hides it.
        Node.SetActive(args.Context is true);
        args.Callback();
    }

    protected override void OnEnable()
    {
        UIScreen.OnOrientationChanged += OnScreenOrientationChanged;
        // Orientation changes are not heard while the view is disabled, so the current one is
        // applied at once.
        OnScreenOrientationChanged(UIScreen.Orientation);
    }

    protected override void OnDisable() => UIScreen.OnOrientationChanged -= OnScreenOrientationChanged;

    public void OnScreenOrientationChanged(UIOrientation orientation)
    {
        // Every value other than Portrait selects the sideways button.
        var portrait = orientation == UIOrientation.Portrait;
        m_HidePortraitBtn.Node.SetActive(portrait);
        m_HideLandscapeBtn.Node.SetActive(!portrait);
    }

    protected override void OnDestroy()
    {
        if (m_ViewModel is { } viewModel)
            viewModel.ChangeVisibilityRequest.Raised -= OnChangeVisibilityRequest;
        base.OnDestroy();
    }
}
