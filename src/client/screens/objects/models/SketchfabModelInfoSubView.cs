using System.ComponentModel;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// One layout of a placed model's info (a sheet along the bottom or a column on the right): name, author, the
/// model's page and its licence, or the hint that the model is gone with a remove button for those who may.
/// </summary>
public sealed partial class SketchfabModelInfoSubView : View
{
    private Node m_ModelNotFoundHint = null!;
    private Node m_ModelInfo = null!;
    private Label m_ModelNameText = null!;
    private Label m_ModelAuthorText = null!;
    private Label m_ModelSourceText = null!;
    private Label m_ModelLicenseText = null!;
    private Button m_DeleteButton = null!;
    private Button m_CloseButton = null!;
    private SketchfabModelInfoViewModel? m_ViewModel;

    public Label NameText => m_ModelNameText;

    public Label AuthorText => m_ModelAuthorText;

    public Label SourceText => m_ModelSourceText;

    public Label LicenseText => m_ModelLicenseText;

    public Button CloseButton => m_CloseButton;

    public Button DeleteButton => m_DeleteButton;

    public Node NotFoundHint => m_ModelNotFoundHint;

    protected override void OnCreate()
    {
        m_CloseButton.Clicked.AddListener(() => m_ViewModel?.CloseWindowCmd.Execute(null));
        m_DeleteButton.Clicked.AddListener(() => m_ViewModel?.DeleteModelCmd.Execute(null));
        Refresh();
    }

    protected override void OnDataContextChanged()
    {
        if (m_ViewModel is { } old)
            old.PropertyChanged -= OnViewModelChanged;
        m_ViewModel = DataContext as SketchfabModelInfoViewModel;
        if (m_ViewModel is { } vm)
            vm.PropertyChanged += OnViewModelChanged;
        Refresh();
    }

    private void OnViewModelChanged(object? sender, PropertyChangedEventArgs e) => Refresh();

    // Only a model the site no longer has offers its removal, and only to someone who may remove it.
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

    protected override void OnDestroy()
    {
        if (m_ViewModel is { } vm)
            vm.PropertyChanged -= OnViewModelChanged;
        m_ViewModel = null;
        base.OnDestroy();
    }
}
