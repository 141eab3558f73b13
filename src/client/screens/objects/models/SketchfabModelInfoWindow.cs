using System.ComponentModel;
using Tivra.Client.Objects.Models;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Viewport;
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
    public const string AddressableKey = SketchfabModelObject.InfoWindowPath;
    public const string UniObjectKey = SketchfabModelObject.UniObjectKey;
    public const string SketchfabModelDetailKey = SketchfabModelObject.SketchfabModelDetailKey;
    public const string SketchfabModelUidKey = SketchfabModelObject.SketchfabModelUidKey;

    private const float PanelWidth = 340f;

    private Node m_ModelNotFoundHint = null!;
    private Node m_ModelInfo = null!;
    private Label m_ModelNameText = null!;
    private Label m_ModelAuthorText = null!;
    private Label m_ModelSourceText = null!;
    private Label m_ModelLicenseText = null!;
    private Button m_DeleteButton = null!;
    private Button m_CloseButton = null!;
    private RectTransform m_Panel = null!;
    private SketchfabModelInfoViewModel? m_ViewModel;
    private WindowOrientationFollower? m_OrientationFollower;

    public SketchfabModelInfoViewModel? ViewModel => m_ViewModel;

    public Label NameText => m_ModelNameText;

    public Label AuthorText => m_ModelAuthorText;

    public Label SourceText => m_ModelSourceText;

    public Label LicenseText => m_ModelLicenseText;

    public Button CloseButton => m_CloseButton;

    public Button DeleteButton => m_DeleteButton;

    public Node NotFoundHint => m_ModelNotFoundHint;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        m_CloseButton.Clicked.AddListener(() => m_ViewModel?.CloseWindowCmd.Execute(null));
        m_DeleteButton.Clicked.AddListener(() => m_ViewModel?.DeleteModelCmd.Execute(null));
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
        {
            vm.PropertyChanged += OnViewModelChanged;
            vm.CloseWindowRequest.Raised += OnCloseWindow;
        }
        Refresh();
    }

    private void OnViewModelChanged(object? sender, PropertyChangedEventArgs e) => Refresh();

    private void Refresh()
    {
        var vm = m_ViewModel;
        var notFound = vm?.IsModelNotFound == true;
        m_ModelNotFoundHint.SetActive(notFound);
        m_ModelInfo.SetActive(!notFound);
        m_DeleteButton.Node.SetActive(notFound && vm?.HasPermissionToDelete == true);
        m_ModelNameText.Value = RichText.Escape(vm?.ModelName ?? string.Empty);
        m_ModelAuthorText.Value = vm?.ModelAuthor ?? string.Empty;
        m_ModelSourceText.Value = vm?.ModelSource ?? string.Empty;
        m_ModelLicenseText.Value = vm?.ModelLicense ?? string.Empty;
    }

    public void OnScreenOrientationChanged(UIOrientation orientation)
    {
        if (orientation == UIOrientation.Portrait)
            QeltRectTransformUtility.StretchHorizontalBottom(m_Panel, 0f, 0f, 0f, 300f, true);
        else
            QeltRectTransformUtility.StretchVerticalRight(m_Panel, 0f, 0f, PanelWidth, 0f, true);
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
            vm.PropertyChanged -= OnViewModelChanged;
            vm.CloseWindowRequest.Raised -= OnCloseWindow;
            vm.Dispose();
        }
        m_ViewModel = null;
    }
}
