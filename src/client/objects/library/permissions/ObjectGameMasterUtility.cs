/*
 * ShowKickInstantiatorDialog words the question by whether the object belongs to the scene, and
 * its kick button hands the id of the one who placed the object to KickPlayer. KickPlayer shows a
 * toast here and sends the kick message to that user through the RPC service. The services are
 * looked up on first use and kept; while one is missing, the step that needs it is skipped.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Room.Rpc;
using Tivra.Client.Room.Visit;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Library;

/// <summary>The dialog with which a permitted user removes the one who placed an object from the room.</summary>
public class ObjectGameMasterUtility
{
    public const string KickSceneObjectTerm = "Interactive/KickInstantiator";
    public const string KickPlayerObjectTerm = "Interactive/KickInstantiatorAndRemoveAllPlayerObject";
    public const string EditOrRemoveTerm = "Interactive/EditOrRemoveObject";
    public const string RemovedToastTerm = "Interactive/HostRemoveUserToast";

    private RPCService? m_RPCService;
    private PlayerService? m_PlayerService;
    private IUserService? m_UserService;
    private IXRDialogService? m_DialogService;

    private RPCService? Rpc => m_RPCService ??= Context.Application.GetService<RPCService>();

    private PlayerService? Players =>
        m_PlayerService ??= Context.Application.GetService<PlayerService>();

    private IUserService? User => m_UserService ??= Context.Application.GetService<IUserService>();

    private IXRDialogService? Dialogs => m_DialogService ??= Context.Application.GetService<IXRDialogService>();

    /// <summary>
    /// With the edit button the second button kicks and the first edits; without it the first button kicks.
    /// </summary>
    public void ShowKickInstantiatorDialog(UniObject uniObject, bool isShowEditButton, bool isSceneObject,
        Action? onEditButtonClick)
    {
        // Read before the dialog opens, so the callbacks do not depend on the object still being
        // there when the user answers.
        var instantiator = uniObject.InstantiatorId;
        string kickText;
        using (var parameters = new DynamicLocalizationParamsManager())
        {
            parameters.SetParameterValue("nickname", DisplayName(instantiator));
            // Translated inside the using block, so the text is finished while the nickname
            // parameter is still set.
            kickText = TryTranslate(isSceneObject ? KickSceneObjectTerm : KickPlayerObjectTerm);
        }
        if (Dialogs is not { } dialogs)
            return;
        if (isShowEditButton)
        {
            // The result is the index in this list: 0 edits, 1 kicks and 2 cancels. Reordering the
            // buttons means changing the tests in the callback too.
            dialogs.ShowMultiButtonDialog("", "", [EditOrRemoveTerm, kickText, "Common/Cancel"],
                TextAnchor.MiddleCenter).Callbackable().OnCallback(result =>
                {
                    if (result.Result == 1)
                        KickPlayer(instantiator);
                    else if (result.Result == 0)
                        onEditButtonClick?.Invoke();
                });
            return;
        }
        dialogs.ShowMultiButtonDialog("", kickText, ["Common/OK", "Common/Cancel"], TextAnchor.MiddleCenter)
            .Callbackable().OnCallback(result =>
            {
                // Here index 0 is OK, so it kicks, unlike in the dialog above where 0 edits.
                if (result.Result == 0)
                    KickPlayer(instantiator);
            });
    }

    /// <summary>Tells the user's client to leave the room, and says so here.</summary>
    public void KickPlayer(string? xrsocialId)
    {
        using (var parameters = new DynamicLocalizationParamsManager())
        {
            parameters.SetParameterValue("target_user", DisplayName(xrsocialId));
            Dialogs?.ShowShortToast(TryTranslate(RemovedToastTerm));
        }
        // The message is addressed by id, so without one nothing is sent.
        if (xrsocialId is not null)
            Rpc?.SendToPlayer(RPCKey.KickOut, User?.GetNickName(), xrsocialId);
    }

    /// <summary>
    /// A term with no entry comes back as it is, so the user sees the key instead of an empty text.
    /// </summary>
    public static string TryTranslate(string term) => Terms.Has(term) ? Terms.Translate(term) : term;

    /// <summary>
    /// Falls back from the nickname to the id, and to an empty text when there is no id. The
    /// comparison with true also covers a missing player service.
    /// </summary>
    private string DisplayName(string? xrsocialId) =>
        Players?.TryGetPlayerInfo(xrsocialId, out var info) == true && info?.NickName is { } name
            ? name
            : xrsocialId ?? "";
}
