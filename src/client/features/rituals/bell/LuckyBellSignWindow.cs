using Tivra.Client.App.Infrastructure.Analytics;
using Tivra.Client.Messages;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Bell;

/// <summary>
/// The lucky bell's wish card on the phone, upright: name, five wishes, the date picker, Yes and Cancel. However
/// the card goes without an answer, the bell is freed for the others.
/// </summary>
public sealed partial class LuckyBellSignWindow : Window
{
    public const string ASSET_KEY = "UI/Mobile/Windows/LuckyBellSignWindow";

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
    private readonly SceneEvent m_DeselectNameFieldEvent = new();
    private readonly SceneEvent m_DeselectWishFieldEvent = new();
#pragma warning restore IDE1006

    [LeftUnset("The card's model, handed by the bell that opened the window.")]
    private LuckyBellSignViewModel? m_ViewModel;

    public LuckyBellSignViewModel? ViewModel => m_ViewModel;

    public Button YesButton => YesBtn;

    public InputField WishField => WishInputField;

    public SceneEvent DeselectNameFieldEvent => m_DeselectNameFieldEvent;

    public SceneEvent DeselectWishFieldEvent => m_DeselectWishFieldEvent;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var set = this.CreateBindingSet<LuckyBellSignWindow, LuckyBellSignViewModel>();
        set.Bind(NameField).For(v => v.Text, (f, h) => f.EndEdit += h, (f, h) => f.EndEdit -= h)
            .To(vm => vm.UserName).TwoWay();
        set.Bind(YesBtn).For(v => v.Clicked).To(vm => vm.ClickYesBtn);
        set.Bind(CancelBtn).For(v => v.Clicked).To(vm => vm.ClickCancelBtn);
        set.Bind(CancelBtn).For(v => v.Interactable).ToExpression(vm => !vm.IsTutorialMode).OneWay();
        set.Bind().For(v => v.DeselectNameFieldEvent).To(vm => vm.OnDeSelectNameField);
        set.Bind(WishToggle1).For(v => v.IsOn).To(vm => vm.Wish1).TwoWay();
        set.Bind(WishToggle2).For(v => v.IsOn).To(vm => vm.Wish2).TwoWay();
        set.Bind(WishToggle3).For(v => v.IsOn).To(vm => vm.Wish3).TwoWay();
        set.Bind(WishToggle4).For(v => v.IsOn).To(vm => vm.Wish4).TwoWay();
        set.Bind(WishToggle5).For(v => v.IsOn).To(vm => vm.Wish5).TwoWay();
        set.Bind(WishInputField).For(v => v.Text, (f, h) => f.EndEdit += h, (f, h) => f.EndEdit -= h)
            .To(vm => vm.WishText).TwoWay();
        set.Bind().For(v => v.DeselectWishFieldEvent).To(vm => vm.OnDeSelectWishField);
        set.Bind().For(v => v.ActiveInputField).To(vm => vm.LaunchWishTextRequest);
        set.Bind().For(v => v.ConfirmAction).To(vm => vm.ClickYesRequest);
        set.Bind().For(v => v.CancelAction).To(vm => vm.ClickCancelRequest);
        set.Bind().For(v => v.NoClearButton).To(vm => vm.ClearNameRequest);
        set.Bind().For(v => v.NoClearButton).To(vm => vm.ActiveClearBtnRequest);
        set.Build();
        NameField.Deselected += m_DeselectNameFieldEvent.Invoke;
        WishInputField.Deselected += m_DeselectWishFieldEvent.Invoke;
        m_ViewModel = DataContext as LuckyBellSignViewModel;
        StateChanged += OnStateChanged;
    }

    private static void OnStateChanged(Window window, WindowState state)
    {
        if (state == WindowState.Visible)
            UIScreen.Orientation = UIOrientation.Portrait;
        else if (state == WindowState.Hidden)
            UIScreen.Orientation = UIOrientation.AutoRotation;
    }

    public void ActiveInputField(object? sender, InteractionEventArgs args)
    {
        EventSystem.Current?.SetSelected(WishInputField.Node);
        WishInputField.ActivateInputField();
        args.Callback();
    }

    public void ConfirmAction(object? sender, InteractionEventArgs args) => Leave(args);

    public void CancelAction(object? sender, InteractionEventArgs args) => Leave(args);

    // The phone card's name field has no clear button, so the name's clear-button cues change nothing here.
    private void NoClearButton(object? sender, InteractionEventArgs args) => args.Callback();

    private static void Leave(InteractionEventArgs args)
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

    protected override void OnDestroy()
    {
        StateChanged -= OnStateChanged;
        NameField.Deselected -= m_DeselectNameFieldEvent.Invoke;
        WishInputField.Deselected -= m_DeselectWishFieldEvent.Invoke;
        base.OnDestroy();
        // Closed by the back key or a return to the root window: nobody holds the bell any more.
        m_ViewModel?.ReleaseUnanswered();
        m_ViewModel?.Dispose();
        m_ViewModel = null;
        UIScreen.Orientation = UIOrientation.AutoRotation;
        AnalyticsManager.PublishParticipationEndMsg(nameof(ParticipationMsg.ParticipationType.LuckyBell));
    }
}
