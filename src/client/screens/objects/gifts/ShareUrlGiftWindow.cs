/*
 * Ties the gift link window's controls to a ShareUrlGiftViewModel for as long as the window
 * exists. OnWindowCreate makes the view model, binds the address, the boxes and both buttons to
 * it, aligns the row by the number of boxes and hooks the address check onto the input field's
 * skin. Taps run the view model's commands, and its hide request comes back to OnHideWindow, which
 * brings up the root window. OnDestroy unhooks the check before it disposes the view model, and
 * ViewModel is null from then on.
 */
using Tivra.Client.Objects.Gifts;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Widgets;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The gift link window: the address typed above a row of gift boxes; Done places one gift with the chosen box
/// and returns to the room, Cancel returns without placing anything.
/// </summary>
public sealed partial class ShareUrlGiftWindow : Window
{
    public const string ViewKey = "UI/Mobile/Windows/ShareUrlGiftWindow";

#pragma warning disable IDE1006 // given names, set on the template
    internal InputField UrlInputField = null!;
    internal UIInputFieldTransition InputFieldSkin = null!;
    internal UrlGiftInfoListView GiftInfoList = null!;
    internal ScrollRect GiftInfoScrollRect = null!;
    internal RectTransform GiftInfoContentRT = null!;
    internal Button DoneBtn = null!;
    internal Button CancelBtn = null!;
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // given name
    private ShareUrlGiftViewModel? viewModel;
#pragma warning restore IDE1006
    private Func<string, string>? m_Validator;

    public ShareUrlGiftViewModel? ViewModel => viewModel;

    public InputField UrlInput => UrlInputField;

    public UIInputFieldTransition Skin => InputFieldSkin;

    public Button DoneButton => DoneBtn;

    public Button CancelButton => CancelBtn;

    public ScrollRect Templates => GiftInfoScrollRect;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        // Without settings the template list is empty rather than null. The user service is passed
        // as a function, so it is looked up when the view model asks for it, not here.
        viewModel = new ShareUrlGiftViewModel(UrlGiftSettings.Instance?.UrlGiftsTemplate ?? [],
            () => Context.Application.GetService<IUserService>(),
            record => new InstantiateSyncUrlGiftHandler([record]).InstantiateObject(() => { }, false));
        DataContext = viewModel;
        var set = this.CreateBindingSet<ShareUrlGiftWindow, ShareUrlGiftViewModel>();
        // The address travels only from the field to Url, and on EndEdit, so Url does not follow
        // each keystroke.
        set.Bind(UrlInputField).For(v => v.Text, (f, h) => f.EndEdit += h, (f, h) => f.EndEdit -= h)
            .To(vm => vm.Url!).OneWayToSource();
        set.Bind(GiftInfoList).For(v => v.Items!).To(vm => vm.UrlGiftInfoList).OneWay();
        set.Bind(DoneBtn).For(v => v.Clicked).To(vm => vm.ShareUrlGiftCmd);
        set.Bind(CancelBtn).For(v => v.Clicked).To(vm => vm.CancelCmd);
        set.Bind().For(v => v.OnHideWindow).To(vm => vm.OnHideRequest);
        set.Build();
        // Runs once, at creation; a later change in the number of boxes would need another call.
        SetGiftInfoAlignment(viewModel.UrlGiftInfoList.Count);
        // Kept in a field so that OnDestroy can remove the same delegate without going through the
        // view model.
        m_Validator = viewModel.ValidateUrl;
        InputFieldSkin.OnValidateInputText += m_Validator;
    }

    // Each time the window comes to the front the boxes start from the left again.
    protected override void OnActivatedChanged()
    {
        base.OnActivatedChanged();
        if (Activated)
            GiftInfoScrollRect.HorizontalNormalizedPosition = 0f;
    }

    protected override void OnDestroy()
    {
        if (m_Validator is not null)
            InputFieldSkin.OnValidateInputText -= m_Validator;
        base.OnDestroy();
        viewModel?.Dispose();
        viewModel = null;
    }

    // Fewer than four boxes sit centred; more start at the left edge and scroll.
    private void SetGiftInfoAlignment(int count)
    {
        // Three boxes give (0.5, 1) and four give (0, 1); an empty list counts as centred.
        var anchor = count < 4 ? new System.Numerics.Vector2(0.5f, 1f) : new System.Numerics.Vector2(0f, 1f);
        GiftInfoContentRT.AnchorMin = anchor;
        GiftInfoContentRT.AnchorMax = anchor;
        GiftInfoContentRT.Pivot = anchor;
    }

    private void OnHideWindow(object? sender, InteractionEventArgs args)
    {
        // The request is answered before the root window is asked for.
        args.Callback();
        UIManager.Instance?.ShowRootWindow();
    }
}
