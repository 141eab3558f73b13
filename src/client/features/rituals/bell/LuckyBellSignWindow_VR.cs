using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Keyboard;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Bell;

/// <summary>
/// The lucky bell's wish card on the headset, floating ahead: the phone card's name, wishes, date picker, Yes and
/// Cancel, with a button that clears the name while it is being typed on the cloud keyboard. However the card goes
/// without an answer, the bell is freed for the others.
/// </summary>
public sealed partial class LuckyBellSignWindow_VR : Window
{
    public const string ASSET_KEY = "UI/VR/Windows/LuckyBellSignWindow_VR";

#pragma warning disable IDE1006 // given names, set by the layout
    internal InputField NameField = null!;
    internal Button ClearNameButton = null!;
    internal Toggle WishToggle1 = null!;
    internal Toggle WishToggle2 = null!;
    internal Toggle WishToggle3 = null!;
    internal Toggle WishToggle4 = null!;
    internal Toggle WishToggle5 = null!;
    internal InputField WishInputField = null!;
    internal Button YesBtn = null!;
    internal Button CancelBtn = null!;
    internal LuckyBellTimeController TimeController = null!;
    private readonly SceneEvent m_SelectNameFieldEvent = new();
    private readonly SceneEvent m_DeselectNameFieldEvent = new();
    private readonly SceneEvent m_DeselectWishFieldEvent = new();
#pragma warning restore IDE1006

    [LeftUnset("The card's model, handed by the bell that opened the window.")]
    private LuckyBellSignViewModel? m_ViewModel;
    [LeftUnset("the cloud keyboard of the headset's scene; none in a test without one")]
    private KeyboardService? m_Keyboard;

    /// <summary>Whether a pointer rests on the clear button; nothing sets it yet, the window only clears it.</summary>
    public bool HoverClearNameBtn { get; set; }

    /// <summary>Whether the cloud keyboard is typing into the name field.</summary>
    public bool FocusedNameField { get; private set; }

    public LuckyBellSignViewModel? ViewModel => m_ViewModel;

    public InputField NameInput => NameField;

    public Button ClearName => ClearNameButton;

    public InputField WishField => WishInputField;

    public Button YesButton => YesBtn;

    public Button CancelButton => CancelBtn;

    public SceneEvent SelectNameFieldEvent => m_SelectNameFieldEvent;

    public SceneEvent DeselectNameFieldEvent => m_DeselectNameFieldEvent;

    public SceneEvent DeselectWishFieldEvent => m_DeselectWishFieldEvent;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var set = this.CreateBindingSet<LuckyBellSignWindow_VR, LuckyBellSignViewModel>();
        // The cloud keyboard types a character at a time: every change reaches the model.
        set.Bind(NameField).For(v => v.Text, (f, h) => f.ValueChanged += h, (f, h) => f.ValueChanged -= h)
            .To(vm => vm.UserName).TwoWay();
        set.Bind(ClearNameButton).For(v => v.Clicked).To(vm => vm.ClearNameCommand);
        set.Bind(YesBtn).For(v => v.Clicked).To(vm => vm.ClickYesBtn);
        set.Bind(CancelBtn).For(v => v.Clicked).To(vm => vm.ClickCancelBtn);
        set.Bind(CancelBtn).For(v => v.Interactable).ToExpression(vm => !vm.IsTutorialMode).OneWay();
        set.Bind().For(v => v.SelectNameFieldEvent).To(vm => vm.OnSelectNameField);
        set.Bind().For(v => v.DeselectNameFieldEvent).To(vm => vm.OnDeSelectNameField);
        set.Bind(WishToggle1).For(v => v.IsOn).To(vm => vm.Wish1).TwoWay();
        set.Bind(WishToggle2).For(v => v.IsOn).To(vm => vm.Wish2).TwoWay();
        set.Bind(WishToggle3).For(v => v.IsOn).To(vm => vm.Wish3).TwoWay();
        set.Bind(WishToggle4).For(v => v.IsOn).To(vm => vm.Wish4).TwoWay();
        set.Bind(WishToggle5).For(v => v.IsOn).To(vm => vm.Wish5).TwoWay();
        set.Bind(WishInputField).For(v => v.Text, (f, h) => f.ValueChanged += h, (f, h) => f.ValueChanged -= h)
            .To(vm => vm.WishText).TwoWay();
        set.Bind().For(v => v.DeselectWishFieldEvent).To(vm => vm.OnDeSelectWishField);
        set.Bind().For(v => v.ActiveInputField).To(vm => vm.LaunchWishTextRequest);
        set.Bind().For(v => v.ClearNameAction).To(vm => vm.ClearNameRequest);
        set.Bind().For(v => v.SetClearNameBtnActive).To(vm => vm.ActiveClearBtnRequest);
        set.Bind().For(v => v.ConfirmAction).To(vm => vm.ClickYesRequest);
        set.Bind().For(v => v.CancelAction).To(vm => vm.ClickCancelRequest);
        set.Build();
        m_ViewModel = DataContext as LuckyBellSignViewModel;
        m_Keyboard = KeyboardService.Instance;
        if (m_Keyboard is not null)
        {
            m_Keyboard.OnShow += OnSelectNameField;
            m_Keyboard.OnCancel += OnDeselectNameField;
            m_Keyboard.OnCancel += OnDeSelectWishField;
        }
    }

    /// <summary>The keyboard opened for a field: for the name, the clear button may show.</summary>
    public void OnSelectNameField(InputField? field)
    {
        if (!ReferenceEquals(field, NameField))
            return;
        m_SelectNameFieldEvent.Invoke();
        FocusedNameField = true;
    }

    /// <summary>The keyboard closed over the name: a blank name becomes the nickname again.</summary>
    public void OnDeselectNameField(InputField? field)
    {
        if (!ReferenceEquals(field, NameField))
            return;
        FocusedNameField = false;
        m_DeselectNameFieldEvent.Invoke();
    }

    /// <summary>The keyboard closed over the fifth wish's words: the wish is checked again.</summary>
    public void OnDeSelectWishField(InputField? field)
    {
        if (ReferenceEquals(field, WishInputField))
            m_DeselectWishFieldEvent.Invoke();
    }

    public void ClearNameAction(object? sender, InteractionEventArgs args)
    {
        ClearNameButton.Node.SetActive(false);
        HoverClearNameBtn = false;
        EventSystem.Current?.SetSelected(NameField.Node);
        NameField.ActivateInputField();
        args.Callback();
    }

    public void SetClearNameBtnActive(object? sender, InteractionEventArgs args)
    {
        if (FocusedNameField)
            ClearNameButton.Node.SetActive(true);
        else if (!HoverClearNameBtn)
            ClearNameButton.Node.SetActive(false);
        args.Callback();
    }

    public void ActiveInputField(object? sender, InteractionEventArgs args)
    {
        EventSystem.Current?.SetSelected(WishInputField.Node);
        WishInputField.ActivateInputField();
        args.Callback();
    }

    public void ConfirmAction(object? sender, InteractionEventArgs args) => Leave(args);

    public void CancelAction(object? sender, InteractionEventArgs args) => Leave(args);

    // The headset lists its windows side by side: the card goes by itself; on a window stack, as on the phone.
    private void Leave(InteractionEventArgs args)
    {
        if (UIManager_VR.Instance is not null)
            Dismiss();
        else if (UIManager.Instance is { } windows)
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
        if (m_Keyboard is not null)
        {
            m_Keyboard.OnShow -= OnSelectNameField;
            m_Keyboard.OnCancel -= OnDeselectNameField;
            m_Keyboard.OnCancel -= OnDeSelectWishField;
            m_Keyboard = null;
        }
        base.OnDestroy();
        // Closed other than by Yes or Cancel: nobody holds the bell any more.
        m_ViewModel?.ReleaseUnanswered();
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
