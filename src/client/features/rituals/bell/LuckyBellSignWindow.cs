using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Messages;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Bell;

/// <summary>
/// The lucky bell's wish card on the phone, upright: name, five wishes, the date picker, Yes and Cancel. However
/// the card goes without an answer, the bell is freed for the others.
/// </summary>
public sealed partial class LuckyBellSignWindow : LuckyBellSignCard<LuckyBellSignWindow>
{
    public const string ASSET_KEY = "UI/Mobile/Windows/LuckyBellSignWindow";

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var set = this.CreateBindingSet<LuckyBellSignWindow, LuckyBellSignViewModel>();
        set.Bind(NameField).For(v => v.Text, (f, h) => f.EndEdit += h, (f, h) => f.EndEdit -= h)
            .To(vm => vm.UserName).TwoWay();
        BindAnswers(set);
        set.Bind().For(v => v.DeselectNameFieldEvent).To(vm => vm.OnDeSelectNameField);
        BindWishes(set, everyChange: false);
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

    // The phone card's name field has no clear button, so the name's clear-button cues change nothing here.
    private void NoClearButton(object? sender, InteractionEventArgs args) => args.Callback();

    protected override void OnDestroy()
    {
        StateChanged -= OnStateChanged;
        NameField.Deselected -= m_DeselectNameFieldEvent.Invoke;
        WishInputField.Deselected -= m_DeselectWishFieldEvent.Invoke;
        base.OnDestroy();
        // Closed by the back key or a return to the root window.
        ReleaseModel();
        UIScreen.Orientation = UIOrientation.AutoRotation;
        AnalyticsManager.PublishParticipationEndMsg(nameof(ParticipationMsg.ParticipationType.LuckyBell));
    }
}
