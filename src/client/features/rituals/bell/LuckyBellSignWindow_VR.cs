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
public sealed partial class LuckyBellSignWindow_VR : LuckyBellSignCard<LuckyBellSignWindow_VR>
{
    public const string ASSET_KEY = "UI/VR/Windows/LuckyBellSignWindow_VR";

#pragma warning disable IDE1006 // given names, set by the layout
    internal Button ClearNameButton = null!;
    private readonly SceneEvent m_SelectNameFieldEvent = new();
#pragma warning restore IDE1006

    [LeftUnset("the cloud keyboard of the headset's scene; none in a test without one")]
    private KeyboardService? m_Keyboard;

    /// <summary>
    /// Whether a pointer rests on the clear button: the press that takes the selection from the name puts the
    /// keyboard away, and the button stays for its click.
    /// </summary>
    public bool HoverClearNameBtn { get; set; }

    /// <summary>Whether the cloud keyboard is typing into the name field.</summary>
    public bool FocusedNameField { get; private set; }

    public InputField NameInput => NameField;

    public Button ClearName => ClearNameButton;

    public Button CancelButton => CancelBtn;

    public SceneEvent SelectNameFieldEvent => m_SelectNameFieldEvent;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var set = this.CreateBindingSet<LuckyBellSignWindow_VR, LuckyBellSignViewModel>();
        // The cloud keyboard types a character at a time: every change reaches the model.
        set.Bind(NameField).For(v => v.Text, (f, h) => f.ValueChanged += h, (f, h) => f.ValueChanged -= h)
            .To(vm => vm.UserName).TwoWay();
        set.Bind(ClearNameButton).For(v => v.Clicked).To(vm => vm.ClearNameCommand);
        BindAnswers(set);
        set.Bind().For(v => v.SelectNameFieldEvent).To(vm => vm.OnSelectNameField);
        set.Bind().For(v => v.DeselectNameFieldEvent).To(vm => vm.OnDeSelectNameField);
        BindWishes(set, everyChange: true);
        set.Bind().For(v => v.ClearNameAction).To(vm => vm.ClearNameRequest);
        set.Bind().For(v => v.SetClearNameBtnActive).To(vm => vm.ActiveClearBtnRequest);
        set.Bind().For(v => v.ConfirmAction).To(vm => vm.ClickYesRequest);
        set.Bind().For(v => v.CancelAction).To(vm => vm.ClickCancelRequest);
        set.Build();
        m_ViewModel = DataContext as LuckyBellSignViewModel;
        ClearNameButton.Node.GetOrAddComponent<ClearNameHover>().Window = this;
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

    // The headset lists its windows side by side: the card goes by itself; on a window stack, as on the phone.
    private protected override void Leave(InteractionEventArgs args)
    {
        if (UIManager_VR.Instance is null)
        {
            base.Leave(args);
            return;
        }
        Dismiss();
        args.Callback();
    }

    // Tells the window while a pointer rests on the clear button.
    private sealed class ClearNameHover : Component, IPointerEnterHandler, IPointerExitHandler
    {
        public LuckyBellSignWindow_VR? Window { get; set; }

        public void OnPointerEnter(PointerEventData eventData) => Window?.HoverClearNameBtn = true;

        public void OnPointerExit(PointerEventData eventData) => Window?.HoverClearNameBtn = false;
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
        ReleaseModel();
    }
}
