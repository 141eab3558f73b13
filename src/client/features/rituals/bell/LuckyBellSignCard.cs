using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Bell;

/// <summary>
/// What the lucky bell's wish card is on the phone and on the headset alike: the name, the five wishes with the
/// fifth one's words, Yes and Cancel, the model they bind to, and the model freed with the window, which releases
/// the bell when the card goes without an answer.
/// </summary>
public abstract class LuckyBellSignCard<TWindow> : Window where TWindow : LuckyBellSignCard<TWindow>
{
#pragma warning disable IDE1006 // given names, set by the layout
    internal InputField NameField = null!;
    internal Toggle WishToggle1 = null!;
    internal Toggle WishToggle2 = null!;
    internal Toggle WishToggle3 = null!;
    internal Toggle WishToggle4 = null!;
    internal Toggle WishToggle5 = null!;
    internal InputField WishInputField = null!;
    internal Button YesBtn = null!;
    internal Button CancelBtn = null!;
    internal LuckyBellTimeController TimeController = null!;
    private protected readonly SceneEvent m_DeselectNameFieldEvent = new();
    private protected readonly SceneEvent m_DeselectWishFieldEvent = new();
#pragma warning restore IDE1006

    [LeftUnset("The card's model, handed by the bell that opened the window.")]
    private protected LuckyBellSignViewModel? m_ViewModel;

    public LuckyBellSignViewModel? ViewModel => m_ViewModel;

    public InputField WishField => WishInputField;

    public Button YesButton => YesBtn;

    public SceneEvent DeselectNameFieldEvent => m_DeselectNameFieldEvent;

    public SceneEvent DeselectWishFieldEvent => m_DeselectWishFieldEvent;

    private protected void BindAnswers(BindingSet<TWindow, LuckyBellSignViewModel> set)
    {
        set.Bind(YesBtn).For(v => v.Clicked).To(vm => vm.ClickYesBtn);
        set.Bind(CancelBtn).For(v => v.Clicked).To(vm => vm.ClickCancelBtn);
        set.Bind(CancelBtn).For(v => v.Interactable).ToExpression(vm => !vm.IsTutorialMode).OneWay();
    }

    /// <param name="everyChange">The words reach the model at each change (typed a character at a time), not
    /// only when the field is left.</param>
    private protected void BindWishes(BindingSet<TWindow, LuckyBellSignViewModel> set, bool everyChange)
    {
        set.Bind(WishToggle1).For(v => v.IsOn).To(vm => vm.Wish1).TwoWay();
        set.Bind(WishToggle2).For(v => v.IsOn).To(vm => vm.Wish2).TwoWay();
        set.Bind(WishToggle3).For(v => v.IsOn).To(vm => vm.Wish3).TwoWay();
        set.Bind(WishToggle4).For(v => v.IsOn).To(vm => vm.Wish4).TwoWay();
        set.Bind(WishToggle5).For(v => v.IsOn).To(vm => vm.Wish5).TwoWay();
        var words = everyChange
            ? set.Bind(WishInputField).For(v => v.Text, (f, h) => f.ValueChanged += h, (f, h) => f.ValueChanged -= h)
            : set.Bind(WishInputField).For(v => v.Text, (f, h) => f.EndEdit += h, (f, h) => f.EndEdit -= h);
        words.To(vm => vm.WishText).TwoWay();
        set.Bind().For(v => v.DeselectWishFieldEvent).To(vm => vm.OnDeSelectWishField);
        set.Bind().For(v => v.ActiveInputField).To(vm => vm.LaunchWishTextRequest);
    }

    public void ActiveInputField(object? sender, InteractionEventArgs args)
    {
        EventSystem.Current?.SetSelected(WishInputField.Node);
        WishInputField.ActivateInputField();
        args.Callback();
    }

    public void ConfirmAction(object? sender, InteractionEventArgs args) => Leave(args);

    public void CancelAction(object? sender, InteractionEventArgs args) => Leave(args);

    /// <summary>Goes back to the window before the card, or to none.</summary>
    private protected virtual void Leave(InteractionEventArgs args)
    {
        if (UIManager.Instance is { } windows)
        {
            if (windows.HasPreviousWindow())
                windows.ShowPreviousWindow();
            else
                windows.ClearWindowStack();
        }
        args.Callback();
    }

    /// <summary>Closed other than by Yes or Cancel: nobody holds the bell any more.</summary>
    private protected void ReleaseModel()
    {
        m_ViewModel?.ReleaseUnanswered();
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
