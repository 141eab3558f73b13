using System.Collections;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>What the preset chooser and the main editor window do when the avatar could not be uploaded.</summary>
internal static class UploadRetry
{
    /// <summary>
    /// A moment later, one dialog that offers to try again. The upload is looked up only then, as the window's
    /// view model of that moment; without one nothing is shown.
    /// </summary>
    public static IEnumerator Offer(Func<Func<Task>?> upload)
    {
        yield return Wait.Seconds(0.1f);
        if (upload() is not { } again)
            yield break;
        GeneralDialog.ShowOneButtonDialog("Common/Warning", "Common/UpdateFailTryAgain", "Common/TryAgain",
            () => _ = again(), TextAnchor.MiddleCenter);
    }
}
