/*
 * Ties the buttons of the question panel to the commands of its view model and plays the panel's
 * opening and closing tweens. Initialize needs the button fields filled and must run before a tap
 * can do anything. A tap then runs a command, and the view model closes the panel by raising the
 * request that HideView handles.
 */
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room.QnA;

/// <summary>The host's panel of question kinds: yes or no, or three, four or five numbered answers.</summary>
public sealed partial class SpaceQnAView : View
{
    public Button hideBtn = null!;
    public Button yesOrNoBtn = null!;
    public Button threeChoiceBtn = null!;
    public Button fourChoiceBtn = null!;
    public Button fiveChoiceBtn = null!;
    public UITweener moveInTweener = null!;
    public UITweener moveOutTweener = null!;

    private SpaceQnAViewModel? m_SpaceQnAViewModel;

    public SpaceQnAViewModel? ViewModel => m_SpaceQnAViewModel;

    public void Initialize(SpaceQnAViewModel viewModel)
    {
        m_SpaceQnAViewModel = viewModel;
        DataContext = viewModel;
        var set = this.CreateBindingSet<SpaceQnAView, SpaceQnAViewModel>();
        set.Bind(hideBtn).For(v => v.Clicked).To(vm => vm.HideCmd);
        set.Bind(yesOrNoBtn).For(v => v.Clicked).To(vm => vm.YesOrNoCmd);
        set.Bind(threeChoiceBtn).For(v => v.Clicked).To(vm => vm.ThreeChoiceCmd);
        set.Bind(fourChoiceBtn).For(v => v.Clicked).To(vm => vm.FourChoiceCmd);
        set.Bind(fiveChoiceBtn).For(v => v.Clicked).To(vm => vm.FiveChoiceCmd);
        set.Bind().For(v => v.HideView).To(vm => vm.HideSpaceQnAViewRequest);
        set.Build();
    }

    public void ShowView()
    {
        Node.SetActive(true);
        moveInTweener.Play(null, null, true);
    }

    private void HideView(object? sender, InteractionEventArgs e)
    {
        // The request is answered before the closing tween starts; its true or false is not read,
        // so both close the panel alike.
        e.Callback();
        if (!Node.ActiveInHierarchy)
        {
            // Under an inactive parent the node's own flag may still be on; clearing it keeps the
            // panel from reappearing with the parent.
            Node.SetActive(false);
            return;
        }
        moveOutTweener.Play(null, () => Node.SetActive(false), true);
    }

    protected override void OnDiscard()
    {
        m_SpaceQnAViewModel?.Dispose();
    }
}
