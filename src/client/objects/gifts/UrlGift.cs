using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Models;
using Tivra.Client.Services.App;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Objects.Gifts;

/// <summary>
/// A gift box with a web address inside: a tap opens the address after a confirmation (the gift's own for those
/// who may edit it, the outside-link warning for visitors). The address comes from another user's record, so only
/// an absolute http or https address is opened; anything else is logged and opens nothing.
/// </summary>
public sealed class UrlGift : AddressableObject3DModel<UrlGiftInfo>
{
    public const string ReceiveGiftTitleTerm = "Dialog/ReceiveGiftTitle";
    public const string ReceiveGiftMessageTerm = "Dialog/ReceiveGiftMessage";
    public const string MimeType = "Others/UrlGift";

    private static ILog? s_Logger;
    private IXRDialogService? m_DialogService;

    /// <summary>Opens an address that passed the check: the external-link opener unless set.</summary>
    public Func<string, bool, bool> OpenAddress { get; set; } = (url, warn) =>
        ExternalLink.OpenAbsoluteUrl(url, warn, null);

    /// <summary>Whether the user may edit this gift; the object library's answer unless set.</summary>
    public Func<bool>? CanEdit { get; set; }

    protected override ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(UrlGift));

    private IXRDialogService? DialogService =>
        m_DialogService ??= Context.Application.GetService<IXRDialogService>();

    /// <summary>Whether the record's address may be opened at all: absolute, with the scheme http or https.</summary>
    public static bool IsOpenable(string? url) => ExternalLink.IsValidHttpUrl(url);

    public override void OnPointerClick(QeltInputDetail detail)
    {
        if (Info is not { } record)
            return;
        var url = record.Url;
        if (!IsOpenable(url))
        {
            Logger.Warn("Not opening the gift's address: it is no absolute http or https address. url=" + url);
        }
        else if (CanEdit?.Invoke() ?? HasEditPermission)
        {
            DialogService?.ShowMultiButtonDialog(ReceiveGiftTitleTerm, ReceiveGiftMessageTerm,
                    [ExternalLink.Dialog_OKTerm, ExternalLink.Dialog_CancelTerm], TextAnchor.MiddleCenter)
                .Callbackable().OnCallback(answer =>
                {
                    if (answer.Exception is null && answer.Result == 0)
                        OpenAddress(url!, false);
                });
        }
        else
        {
            OpenAddress(url!, true);
        }
        if (UniObject is { } uniObject)
            Messenger.Default.Publish(new PadInteractionMsg(string.Empty, uniObject.UID, MimeType,
                nameof(Infrastructure.Analytics.PadInteractionActionType.Dialog), record.OwnerID));
    }

    public override void OnLongPress(QeltInputDetail detail) =>
        EnableEditMode(detail, new EditHandlerSettings(GeometricType.Box, true, true, true, true, true, true, true,
            false, 0f));
}
