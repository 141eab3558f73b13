/*
 * Shows a view model's text under an endlessly turning icon. Setting ViewModel moves the change
 * subscription to the new model and refreshes the line, and each later property change refreshes
 * it again. The window disposes the model it holds when it is destroyed.
 */
using System.ComponentModel;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Framework;

/// <summary>The full-screen busy indicator: a turning sign and an optional line of text.</summary>
public sealed partial class WaitingBoardWindow : Window
{
    private Label m_Info = null!;
    private Icon m_Spinner = null!;
    private WaitingBoardViewModel? m_ViewModel;

    public Label? Info => m_Info;

    public Localize? InfoLoc => m_Info?.Node.GetComponent<Localize>();

    public WaitingBoardViewModel? ViewModel
    {
        get => m_ViewModel;
        set
        {
            // Leaving the old model first keeps its later changes from redrawing this window.
            if (m_ViewModel is not null)
                m_ViewModel.PropertyChanged -= OnInfoChanged;
            m_ViewModel = value;
            if (value is not null)
                value.PropertyChanged += OnInfoChanged;
            Refresh();
        }
    }

    protected override void OnWindowCreate(Bundle? bundle) => WindowType = WindowType.Full;

    protected override void Start()
    {
        // A full turn at even speed ends at the angle it began with, so the endless loop shows no
        // jump.
        m_Spinner?.Node.TweenLocalEuler(new System.Numerics.Vector3(0, 0, -360), 1f)
            .SetEase(Ease.Linear).SetUnscaled().SetLoops(-1);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Kept in a local because the setter clears the field; it also unsubscribes, so disposal
        // can't trigger a refresh.
        var viewModel = m_ViewModel;
        ViewModel = null;
        viewModel?.Dispose();
    }

    private void OnInfoChanged(object? sender, PropertyChangedEventArgs e) => Refresh();

    /// <summary>No text hides the line; a known term is shown translated, anything else as written.</summary>
    private void Refresh()
    {
        if (m_Info is null || InfoLoc is not { } localize)
            return;
        var info = m_ViewModel?.Info;
        if (string.IsNullOrEmpty(info))
        {
            localize.Node.SetActive(false);
            return;
        }
        localize.Node.SetActive(true);
        if (Terms.Has(info))
            localize.Term = info;
        else
        {
            // The term is emptied before the plain text is written, so an earlier term doesn't
            // stay set beside it.
            localize.Term = string.Empty;
            m_Info.Value = info;
        }
    }
}
