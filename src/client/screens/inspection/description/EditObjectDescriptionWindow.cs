/*
 * Connects the form's controls to an EditObjectDescriptionViewModel and closes the editor when
 * that view model asks. OnWindowCreate builds the bindings once, while each enable picks up the
 * current DataContext and hooks its link check to the input's skin, and each disable unhooks it.
 * Done and close both end in the view model's CloseWindowRequest, which arrives at OnCloseWindow.
 * OnDestroy releases the bindings and then the view model.
 */
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Widgets;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// The description editor: name, creator, details, link and the reactions switch of one object. Done saves and
/// closes, close only closes; both go back to the root window, the close-up that opened it included.
/// </summary>
public sealed partial class EditObjectDescriptionWindow : Window
{
    public const string AddressableKey = "UI/Mobile/Windows/EditObjectDescriptionWindow";

    private InputField m_ObjectNameInputField = null!;
    private InputField m_CreatorNameInputField = null!;
    private Toggle m_EnableReactionToggle = null!;
    private InputField m_DetailsInputField = null!;
    private InputField m_LinkInputField = null!;
    private UIInputFieldTransition m_LinkInputFieldSkin = null!;
    private Button m_CloseButton = null!;
    private Button m_DoneButton = null!;
    private EditObjectDescriptionViewModel? m_ViewModel;
    private BindingSet<EditObjectDescriptionWindow, EditObjectDescriptionViewModel>? m_Bindings;
    /// <summary>
    /// The exact delegate that was subscribed, kept so OnDisable removes that one even if the
    /// DataContext has changed since.
    /// </summary>
    private Func<string, string>? m_Validator;

    public InputField ObjectNameInputField => m_ObjectNameInputField;
    public InputField CreatorNameInputField => m_CreatorNameInputField;
    public Toggle EnableReactionToggle => m_EnableReactionToggle;
    public InputField DetailsInputField => m_DetailsInputField;
    public InputField LinkInputField => m_LinkInputField;
    public UIInputFieldTransition LinkInputFieldSkin => m_LinkInputFieldSkin;
    public Button CloseButton => m_CloseButton;
    public Button DoneButton => m_DoneButton;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var set = m_Bindings = this.CreateBindingSet<EditObjectDescriptionWindow, EditObjectDescriptionViewModel>();
        // The text inputs report on EndEdit, so the view model receives a text when editing ends,
        // not on each keystroke.
        set.Bind(m_ObjectNameInputField).For(v => v.Text, (f, h) => f.EndEdit += h, (f, h) => f.EndEdit -= h)
            .To(vm => vm.ObjectName).TwoWay();
        set.Bind(m_CreatorNameInputField).For(v => v.Text, (f, h) => f.EndEdit += h, (f, h) => f.EndEdit -= h)
            .To(vm => vm.CreatorName).TwoWay();
        set.Bind(m_EnableReactionToggle).For(v => v.IsOn, (t, h) => t.ValueChanged.AddListener(h),
            (t, h) => t.ValueChanged.RemoveListener(h)).To(vm => vm.EnableReaction).TwoWay();
        set.Bind(m_DetailsInputField).For(v => v.Text, (f, h) => f.EndEdit += h, (f, h) => f.EndEdit -= h)
            .To(vm => vm.Details).TwoWay();
        set.Bind(m_LinkInputField).For(v => v.Text, (f, h) => f.EndEdit += h, (f, h) => f.EndEdit -= h)
            .To(vm => vm.Link).TwoWay();
        set.Bind(m_CloseButton).For(v => v.Clicked).To(vm => vm.CloseCmd);
        set.Bind(m_DoneButton).For(v => v.Clicked).To(vm => vm.DoneCmd);
        // The view model also raises this request when the edited object is disposed, so the
        // window can close without a button press.
        set.Bind().For(v => v.OnCloseWindow).To(vm => vm.CloseWindowRequest);
        set.Build();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Without a view model of this type the link check is not hooked up, and OnDisable then
        // finds no validator to remove.
        m_ViewModel = DataContext as EditObjectDescriptionViewModel;
        if (m_ViewModel is null)
            return;
        m_Validator = m_ViewModel.ValidateUrl;
        m_LinkInputFieldSkin.OnValidateInputText += m_Validator;
        // A link saved earlier is checked at once, so Done follows it before the first keystroke.
        m_ViewModel.ValidateUrl(m_LinkInputField.Text);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (m_Validator is not null)
            m_LinkInputFieldSkin.OnValidateInputText -= m_Validator;
        m_Validator = null;
    }

    public void OnCloseWindow(object? sender, InteractionEventArgs args)
    {
        // Goes to the root window instead of one step back, so windows stacked below the editor
        // are left too.
        UIManager.Instance?.ShowRootWindow();
        // Tells the raiser that the request was handled, even when there is no UIManager instance.
        args.Callback();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_Bindings?.Dispose();
        m_Bindings = null;
        // The window disposes the view model it was given, which detaches it from the object's
        // OnDisposed event; otherwise the object would keep a closed editor's view model alive.
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
