/*
 * Shows one hint as a popup: assigning ViewModel writes its text into the label that the template
 * filled in, and destroying the window disposes that model.
 */
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

/// <summary>One hint laid over the screen until its owner hides or dismisses it.</summary>
public sealed partial class OverlayHintWindow : Window
{
    private Label m_Hint = null!;
    private Localize m_HintLoc = null!;
    private OverlayHintViewModel? m_ViewModel;

    public OverlayHintViewModel? ViewModel
    {
        get => m_ViewModel;
        set
        {
            m_ViewModel = value;
            // A null model is stored but leaves the label's last text standing.
            if (value is not null && m_Hint is not null && m_HintLoc is not null)
                TermText.Apply(m_Hint, m_HintLoc, value.Hint);
        }
    }

    protected override void OnWindowCreate(Bundle? bundle) => WindowType = WindowType.Popup;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_ViewModel?.Dispose();
    }
}
