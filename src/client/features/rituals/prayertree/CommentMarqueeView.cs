/*
 * Shows the marquee's current line and starts the view model that changes it. Both Start and
 * OnDataContextChanged hand the data context to Take, which sets the host, builds the bindings the
 * first time and then launches the cycle. The view disposes the model when another replaces it or
 * when the view is discarded.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>The one-line marquee of the tree's wishes inside the tree window; a tap opens the board.</summary>
public sealed class CommentMarqueeView : View
{
#pragma warning disable IDE1006 // given names, set by the layout
    public Button? m_Button;
    public Label? m_Text;
    public int m_CommentSwitchIntervalSecond = 4;
    public Node? m_Root;
#pragma warning restore IDE1006

    [LeftUnset("The marquee's model, none until the window hands one.")]
    private CommentMarqueeViewModel? m_ViewModel;
    /// <summary>
    /// The binding set is built once and serves later models too, so a second Take must not add a
    /// second set.
    /// </summary>
    private bool m_Bound;

    public CommentMarqueeViewModel? ViewModel => m_ViewModel;

    protected override void Start()
    {
        if (DataContext is CommentMarqueeViewModel model)
            Take(model);
    }

    protected override void OnDataContextChanged()
    {
        // The reference check keeps a model that is set again from being disposed just before Take
        // launches it.
        if (m_ViewModel is not null && !ReferenceEquals(m_ViewModel, DataContext))
            m_ViewModel.Dispose();
        m_ViewModel = null;
        if (DataContext is CommentMarqueeViewModel model)
            Take(model);
    }

    private void Take(CommentMarqueeViewModel model)
    {
        m_ViewModel = model;
        // Set before LaunchCmd runs, since Launch starts its routine on the host.
        model.Host = this;
        if (!m_Bound)
        {
            m_Bound = true;
            var set = this.CreateBindingSet<CommentMarqueeView, CommentMarqueeViewModel>();
            if (m_Text is not null)
                set.Bind(m_Text).For(v => v.Value).To(vm => vm.CurrentText);
            if (m_Button is not null)
                set.Bind(m_Button).For(v => v.Clicked).To(vm => vm.ShowMessageboardCmd);
            if (m_Root is not null)
                set.Bind(m_Root).For<bool>((node, on) => node.SetActive(on)).To(vm => vm.HasComment);
            set.Build();
        }
        model.LaunchCmd.Execute(m_CommentSwitchIntervalSecond);
    }

    protected override void OnDiscard()
    {
        (DataContext as IDisposable)?.Dispose();
    }
}
