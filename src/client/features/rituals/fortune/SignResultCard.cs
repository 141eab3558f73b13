using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Fortune;

/// <summary>
/// What the fortune poem's card is on the phone and on the headset alike: the poem's name, rank, verse and story,
/// its 24 readings and three explanations, the model they bind to, and the model freed with the window.
/// </summary>
public abstract class SignResultCard<TWindow> : Window where TWindow : SignResultCard<TWindow>
{
#pragma warning disable IDE1006 // given names, set by the layout
    internal Label m_SignName = null!;
    internal Label m_Circle = null!;
    internal Label m_Poem = null!;
    internal Label m_Allusion = null!;
    internal Dictionary<string, Label> m_Readings = [];
    internal Localize m_PoemExplanation = null!;
    internal Localize m_DetailedExplanation = null!;
    internal Localize m_AllusionContent = null!;
#pragma warning restore IDE1006

    [LeftUnset("a window opened without a bundle binds nothing")]
    private protected SignResultViewModel? m_ViewModel;

    public SignResultViewModel? ViewModel => m_ViewModel;

    /// <summary>The label showing a topic's reading.</summary>
    public Label ReadingLabel(string topic) => m_Readings[topic];

    private protected void BindPoem(BindingSet<TWindow, SignResultViewModel> set)
    {
        set.Bind(m_SignName).For(v => v.Value).To(vm => vm.Name);
        set.Bind(m_Circle).For(v => v.Value).To(vm => vm.Circle);
        set.Bind(m_Poem).For(v => v.Value).To(vm => vm.Poem);
        set.Bind(m_Allusion).For(v => v.Value).To(vm => vm.Allusion);
        set.Bind(m_PoemExplanation).For<string>((l, t) => l.Term = t).To(vm => vm.PoemExplanation);
        set.Bind(m_DetailedExplanation).For<string>((l, t) => l.Term = t).To(vm => vm.DetailedExplanation);
        set.Bind(m_AllusionContent).For<string>((l, t) => l.Term = t).To(vm => vm.AllusionContent);
    }

    private protected void ReleaseModel()
    {
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
