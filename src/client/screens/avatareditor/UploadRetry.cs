using System.Collections;
using Qelt.GameServer.Model;
using Tivra.Client.Services.Cloud;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>What the preset chooser and the main editor window do when the avatar could not be uploaded.</summary>
internal static class UploadRetry
{
    /// <summary>What the dialog says when the server named no bound it met.</summary>
    public const string FailedTerm = "Common/UpdateFailTryAgain";

    /// <summary>
    /// A moment later, one dialog that offers to try again, in the words of the bound the server named when it
    /// refused the upload for one. The upload is looked up only then, as the window's view model of that moment;
    /// without one nothing is shown.
    /// </summary>
    public static IEnumerator Offer(Func<(Func<Task> Again, UploadRefusal Refusal)?> upload)
    {
        yield return Wait.Seconds(0.1f);
        if (upload() is not var (again, refusal))
            yield break;
        GeneralDialog.ShowOneButtonDialog("Common/Warning", UploadRefusalTerms.Term(refusal) ?? FailedTerm,
            "Common/TryAgain", () => _ = again(), TextAnchor.MiddleCenter);
    }
}
