/*
 * Connects one view model to two layouts of the same info. OnWindowCreate reads the bundle, builds
 * the view model from a ready detail or a model id, and Show gives it to both sub-views. Turning
 * the screen then just switches which node is active. Closing runs the other way: the view model
 * raises CloseWindowRequest, and OnCloseWindow answers it by showing the root window. OnDestroy
 * undoes the subscription and disposes the view model.
 */
using Tivra.Client.Objects.Models;
using Tivra.Client.Services.Objects;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The info window of a placed model-site model, opened by a long press of someone who may not edit it (and from
/// the edit panel): name, author, the model's page and its licence, or the hint that the model is gone.
/// </summary>
public sealed partial class SketchfabModelInfoWindow : Window
{
    /// <summary>
    /// The keys are taken from SketchfabModelObject, so whoever fills the bundle with them and this
    /// window cannot drift apart.
    /// </summary>
    public const string AddressableKey = SketchfabModelObject.InfoWindowPath;
    public const string UniObjectKey = SketchfabModelObject.UniObjectKey;
    public const string SketchfabModelDetailKey = SketchfabModelObject.SketchfabModelDetailKey;
    public const string SketchfabModelUidKey = SketchfabModelObject.SketchfabModelUidKey;

    private SketchfabModelInfoSubView m_PortraitView = null!;
    private SketchfabModelInfoSubView m_LandscapeView = null!;
    /// <summary>
    /// Stays null when the bundle is missing or holds neither a detail nor a model id; the layouts
    /// then show empty lines.
    /// </summary>
    private SketchfabModelInfoViewModel? m_ViewModel;
    private WindowOrientationFollower? m_OrientationFollower;

    public SketchfabModelInfoViewModel? ViewModel => m_ViewModel;

    /// <summary>The layout shown now.</summary>
    public SketchfabModelInfoSubView CurrentView =>
        m_LandscapeView.Node.ActiveSelf ? m_LandscapeView : m_PortraitView;

    /// <summary>
    /// This and the properties below are looked up in the current layout at each call, so a label
    /// kept from before a turn belongs to the hidden one.
    /// </summary>
    public Label NameText => CurrentView.NameText;

    public Label AuthorText => CurrentView.AuthorText;

    public Label SourceText => CurrentView.SourceText;

    public Label LicenseText => CurrentView.LicenseText;

    public Button CloseButton => CurrentView.CloseButton;

    public Button DeleteButton => CurrentView.DeleteButton;

    public Node NotFoundHint => CurrentView.NotFoundHint;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        // The orientation applies when shown too: opened over a turned screen, the panel fits it at once.
        OnScreenOrientationChanged(UIScreen.Orientation);
        m_OrientationFollower ??= new WindowOrientationFollower(this, OnScreenOrientationChanged);
        if (bundle is null)
        {
            Show(null);
            return;
        }
        var uniObject = bundle.Get<UniObject?>(UniObjectKey);
        var detail = bundle.Get<SketchfabModelDetail?>(SketchfabModelDetailKey);
        var uid = bundle.Get<string?>(SketchfabModelUidKey);
        // A detail wins over an id because it fills the window at once; with just an id, the view
        // model fetches the detail and the lines stay empty until it arrives.
        if (detail is not null)
            m_ViewModel = new SketchfabModelInfoViewModel(Context.Application, detail, uniObject);
        else if (!string.IsNullOrEmpty(uid))
            m_ViewModel = new SketchfabModelInfoViewModel(Context.Application, uid, uniObject);
        DataContext = m_ViewModel;
        Show(m_ViewModel);
    }

    private void Show(SketchfabModelInfoViewModel? vm)
    {
        if (vm is not null)
            vm.CloseWindowRequest.Raised += OnCloseWindow;
        // Both layouts get the view model, the hidden one too, so a turn needs no new binding or
        // fetch.
        m_PortraitView.DataContext = vm;
        m_LandscapeView.DataContext = vm;
    }

    public void OnScreenOrientationChanged(UIOrientation orientation)
    {
        // Any orientation other than Portrait gets the sideways layout, so exactly one of the two
        // is active.
        var portrait = orientation == UIOrientation.Portrait;
        m_LandscapeView.Node.SetActive(!portrait);
        m_PortraitView.Node.SetActive(portrait);
    }

    private void OnCloseWindow(object? sender, InteractionEventArgs args)
    {
        args.Callback();
        UIManager.Instance?.ShowRootWindow();
    }

    protected override void OnDestroy()
    {
        m_OrientationFollower?.Dispose();
        base.OnDestroy();
        if (m_ViewModel is { } vm)
        {
            // The window made this view model and so ends it: Dispose cancels a fetch still under
            // way, whose late answer is then ignored.
            vm.CloseWindowRequest.Raised -= OnCloseWindow;
            vm.Dispose();
        }
        m_ViewModel = null;
    }
}
