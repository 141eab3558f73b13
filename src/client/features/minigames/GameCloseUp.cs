using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.UI.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Minigames;

/// <summary>
/// The portrait close-up a mini game is played in: the room fades and gives its input to the game alone, then the
/// screen turns upright and shows the game's own camera and props under a short "start" cover; leaving gives the
/// room back its camera, its windows and the free orientation.
/// </summary>
public sealed class GameCloseUp
{
    /// <summary>Seconds of the fade on the way in and out, before the view changes.</summary>
    public const float FadeSeconds = 0.5f;

    private static readonly Color s_Fade = new(0f, 0f, 0f, 1f);
    private Camera? m_MainCamera;

    /// <summary>True from <see cref="Show"/> to <see cref="Hide"/>.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Fades the room and keeps its input for the game; <see cref="Show"/> follows after the fade.</summary>
    public static void FadeIn()
    {
        Messenger.Default.Publish(new FadeBackgroundMsg(FadeSeconds, s_Fade, true, true));
        Messenger.Default.Publish(new EnterInputOnlyModeMsg("GetType", true));
    }

    /// <summary>Gives the room its input back and fades; <see cref="Hide"/> follows after the fade.</summary>
    public static void FadeOut()
    {
        Messenger.Default.Publish(new ExitInputOnlyModeMsg());
        Messenger.Default.Publish(new FadeBackgroundMsg(FadeSeconds, s_Fade, true, true));
    }

    /// <summary>Turns the screen upright, hides the room's windows, shows the props and looks through the
    /// focus camera; answers the "start" cover the caller closes when play begins.</summary>
    public AsyncResult? Show(Camera? focusCamera, Node? props, IXRDialogService? dialogs)
    {
        IsShown = true;
        Screen.RequestedOrientation = ScreenOrientation.Portrait;
        UIManager.Instance?.HideAllWindows();
        props?.SetActive(true);
        // The main camera lists enabled cameras only: keep it before switching it off.
        m_MainCamera = Camera.Main;
        if (m_MainCamera is not null && m_MainCamera != focusCamera)
            m_MainCamera.Enabled = false;
        if (focusCamera is not null)
            focusCamera.Enabled = true;
        return dialogs is null ? null : ShowCover();
    }

    // The general dialog in the cover's view; cancelling the answer closes the cover.
    private static AsyncResult ShowCover()
    {
        var cover = new AsyncResult(cancelable: true);
        var opening = GeneralDialog.ShowOneButtonDialog("ContestGame/Start", string.Empty, string.Empty,
            () => cover.SetResult(), TextAnchor.MiddleCenter, GeneralDialog.COVER_VIEW_NAME);
        opening.Callbackable().OnCallback(done =>
        {
            if (done.Result is not { } dialog)
                return;
            cover.Token.Register(() =>
            {
                dialog.Cancel();
                cover.SetCancelled();
            });
        });
        return cover;
    }

    /// <summary>Gives back the free orientation and the room's camera, hides the props, shows the room's HUD.</summary>
    public void Hide(Camera? focusCamera, Node? props)
    {
        IsShown = false;
        Screen.RequestedOrientation = ScreenOrientation.AutoRotation;
        UIManager.Instance?.HideAllWindows();
        if (m_MainCamera is not null)
            m_MainCamera.Enabled = true;
        if (focusCamera is not null)
            focusCamera.Enabled = false;
        props?.SetActive(false);
        UIManager.Instance?.ShowRootWindow();
    }

    /// <summary>
    /// For a game that goes mid-turn (its space left): the close-up holds the whole screen upright, so it lets go.
    /// </summary>
    public void Release()
    {
        if (IsShown && Screen.RequestedOrientation == ScreenOrientation.Portrait)
            Screen.RequestedOrientation = ScreenOrientation.AutoRotation;
        IsShown = false;
    }
}
