using System.Collections;
using System.ComponentModel;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The model-site tab of the 3D model library: the loading mark while the site token is checked or a sign-in
/// runs, the sign-in panel without a token, and with one the search button, the category chips and the list.
/// </summary>
public sealed partial class SketchfabModelListMainView : View
{
    private Node m_LoadingIcon = null!;
    private Node m_DeviceAuthView = null!;
    private Button m_DeviceSignInButton = null!;
    private Node m_ModelListMainView = null!;
    private Button m_SearchButton = null!;
    private ScrollRect m_CategoryListScrollRect = null!;
    private SketchfabCategoryToggleListView m_CategoryListView = null!;
    private SketchfabPullToRefreshView m_ModelListPullToRefreshView = null!;
    [LeftUnset("set when the tab gets its view model")]
    private SketchfabModelListMainViewModel? m_ViewModel;

    public Button SignInButton => m_DeviceSignInButton;

    public Button SearchButton => m_SearchButton;

    public SketchfabCategoryToggleListView Categories => m_CategoryListView;

    public SketchfabPullToRefreshView ResultList => m_ModelListPullToRefreshView;

    protected override void OnCreate()
    {
        m_DeviceSignInButton.Clicked.AddListener(() => m_ViewModel?.DeviceSignInCmd.Execute(null));
        m_SearchButton.Clicked.AddListener(() => m_ViewModel?.ShowSearchWindowCmd.Execute(null));
    }

    protected override void OnDataContextChanged()
    {
        if (m_ViewModel is { } old)
            old.PropertyChanged -= OnViewModelChanged;
        m_ViewModel = DataContext as SketchfabModelListMainViewModel;
        m_CategoryListView.Categories = m_ViewModel?.ModelCategories;
        m_ModelListPullToRefreshView.SetViewModel(m_ViewModel?.ModelListPullToRefreshViewModel);
        if (m_ViewModel is { } vm)
            vm.PropertyChanged += OnViewModelChanged;
        ShowAuthState();
    }

    private void OnViewModelChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (e.PropertyName is nameof(SketchfabModelListMainViewModel.AuthStatus)
            or nameof(SketchfabModelListMainViewModel.IsLoading))
            ShowAuthState();
    }

    // The list shows its own loading mark; this one is for the token check and a sign-in.
    private void ShowAuthState()
    {
        var status = m_ViewModel?.AuthStatus ?? SketchfabAuthStatus.PendingVerification;
        m_LoadingIcon.SetActive(status != SketchfabAuthStatus.HasValidToken && m_ViewModel?.IsLoading == true);
        m_DeviceAuthView.SetActive(status == SketchfabAuthStatus.UserNeedToSignIn);
        m_ModelListMainView.SetActive(status == SketchfabAuthStatus.HasValidToken);
    }

    protected override void OnEnable()
    {
        if (m_ViewModel is { } vm)
            StartRoutine(ApplyScrollerPosition(vm.CachedNormalizedScrollPosition));
    }

    // The strip's sideways scroll survives a tab switch and a turn of the screen.
    protected override void OnDisable()
    {
        StopAllRoutines();
        // A strip going away with its window keeps the position it had last.
        if (m_ViewModel is { } vm && m_CategoryListScrollRect.Node.IsAlive())
            vm.CachedNormalizedScrollPosition = m_CategoryListScrollRect.HorizontalNormalizedPosition;
    }

    private IEnumerator ApplyScrollerPosition(float normalizedScrollPosition)
    {
        while (!m_CategoryListScrollRect.IsActiveAndEnabled)
            yield return null;
        m_CategoryListScrollRect.HorizontalNormalizedPosition = normalizedScrollPosition;
    }

    protected override void OnDestroy()
    {
        if (m_ViewModel is { } vm)
            vm.PropertyChanged -= OnViewModelChanged;
        m_ViewModel = null;
        base.OnDestroy();
    }
}
