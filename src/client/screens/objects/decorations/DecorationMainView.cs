/*
 * Binds the picker's widgets to a `DecorationViewModel` and keeps the loading mark and the empty
 * line in step with it. The widget fields are filled by `Compose` when the template is built, and
 * must be set before a data context arrives. The two lists get the model's collections once per
 * context, while the two marks are switched from `PropertyChanged`.
 */
using System.ComponentModel;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The decoration tab of the 3D model library: category tabs over the grid of the current tab's decorations, with
/// a loading mark while a tab loads and a line when it holds nothing. The library hands it a
/// <see cref="DecorationViewModel"/> as data context.
/// </summary>
public sealed partial class DecorationMainView : View
{
    public const string TemplateKey = "UI/Mobile/Widgets/DecorationMainView";

#pragma warning disable IDE1006 // given names, set on the template
    internal DecorationCategoryScrollView m_CategoryScrollView = null!;
    internal DecorationItemScrollView m_ItemScrollView = null!;
    internal Node m_LoadingUI = null!;
    internal Node m_EmptyUI = null!;
    internal Localize m_EmptyTerm = null!;
#pragma warning restore IDE1006

    /// <summary>
    /// The model this view is subscribed to, kept so that the handler can be taken off after
    /// `DataContext` has already changed.
    /// </summary>
    private DecorationViewModel? m_ViewModel;

    public DecorationCategoryScrollView CategoryList => m_CategoryScrollView;

    public DecorationItemScrollView ItemGrid => m_ItemScrollView;

    public Node LoadingMark => m_LoadingUI;

    public Node EmptyNote => m_EmptyUI;

    protected override void OnDataContextChanged()
    {
        base.OnDataContextChanged();
        if (m_ViewModel is not null)
            m_ViewModel.PropertyChanged -= OnChanged;
        m_ViewModel = DataContext as DecorationViewModel;
        if (m_ViewModel is null)
            return;
        m_ViewModel.PropertyChanged += OnChanged;
        m_CategoryScrollView.Items = m_ViewModel.Categories;
        m_ItemScrollView.Items = m_ViewModel.Items;
        // The model starts loading in its constructor, before this subscription, so the present
        // state is read once here.
        m_LoadingUI.SetActive(m_ViewModel.IsLoading);
        ShowEmptyNote();
    }

    /// <summary>
    /// Unsubscribes so that a model outliving the view does not call into destroyed nodes.
    /// </summary>
    protected override void OnDestroy()
    {
        if (m_ViewModel is not null)
            m_ViewModel.PropertyChanged -= OnChanged;
        m_ViewModel = null;
        base.OnDestroy();
    }

    private void OnChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (e.PropertyName == nameof(DecorationViewModel.IsLoading) && m_ViewModel is not null)
            m_LoadingUI.SetActive(m_ViewModel.IsLoading);
        if (e.PropertyName == nameof(DecorationViewModel.IsEmpty))
            ShowEmptyNote();
    }

    /// <summary>
    /// The term is read at the moment of showing because it depends on the current tab and the
    /// model raises no change for `EmptyTerm` itself.
    /// </summary>
    private void ShowEmptyNote()
    {
        if (m_ViewModel is null)
            return;
        if (m_ViewModel.IsEmpty)
            m_EmptyTerm.Term = m_ViewModel.EmptyTerm;
        m_EmptyUI.SetActive(m_ViewModel.IsEmpty);
    }
}
