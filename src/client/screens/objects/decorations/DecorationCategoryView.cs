/*
 * Draws one category tab from its view model and redraws it when the view model raises
 * ChangeColorReq. The view can be given another view model later, so each change of DataContext
 * drops the old subscription and click listener before the new ones count. Selection is kept
 * nowhere but in the background's Enabled flag, which Selected reads back.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>One category tab: its icon and name; the current tab is drawn selected.</summary>
public sealed class DecorationCategoryView : View
{
#pragma warning disable IDE1006 // given names, set on the template
    internal Button typeBtn = null!;
    internal Image backgroundImg = null!;
    internal Icon txtIcon = null!;
    internal Label nameText = null!;
    /// <summary>
    /// Index 0 is the name's colour when selected, index 1 when not; with fewer than two entries
    /// the name keeps its colour.
    /// </summary>
    internal Color[] imageColor = [];
#pragma warning restore IDE1006

    private DecorationCategoryViewModel? m_ViewModel;

    public Button Button => typeBtn;

    public bool Selected => backgroundImg.Enabled;

    protected override void OnDataContextChanged()
    {
        base.OnDataContextChanged();
        // Otherwise a tab this view no longer shows could still recolour it.
        if (m_ViewModel is not null)
            m_ViewModel.ChangeColorReq.Raised -= OnChangeColor;
        m_ViewModel = DataContext as DecorationCategoryViewModel;
        if (m_ViewModel is null)
            return;
        m_ViewModel.ChangeColorReq.Raised += OnChangeColor;
        typeBtn.Clicked.RemoveAllListeners();
        typeBtn.Clicked.AddListener(() => m_ViewModel?.ClickCmd.Execute());
        txtIcon.Label = m_ViewModel.Icon ?? "";
        // A category without an icon keeps no empty square ahead of its name.
        txtIcon.Node.SetActive(!string.IsNullOrEmpty(m_ViewModel.Icon));
        nameText.Value = m_ViewModel.Name;
        Show(m_ViewModel.IsOn);
    }

    protected override void OnDestroy()
    {
        if (m_ViewModel is not null)
            m_ViewModel.ChangeColorReq.Raised -= OnChangeColor;
        base.OnDestroy();
    }

    private void OnChangeColor(object? sender, InteractionEventArgs args)
    {
        Show(args.Context is true);
        args.Callback();
    }

    private void Show(bool selected)
    {
        backgroundImg.Enabled = selected;
        if (imageColor.Length >= 2)
            nameText.Color = selected ? imageColor[0] : imageColor[1];
    }
}
