using System.Collections;
using System.Numerics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Objects.Screens;
using Tivra.Client.Services.Permission;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// Queued when the user has just made a space of his own: invites him to put content on a screen of it and, when
/// he agrees, opens the share action of the free screen most plainly in front of the camera.
/// </summary>
public sealed class PromptCreateContentTask : MobileRoomHudControlTask
{
    public const float DelayForWaitUITransition = 0.5f;
    public const int High = 0;
    public const string ScreenTag = "Screen";
    public const string DialogTitle = "Room/PromptCreateContentDialogTitle";

    private readonly bool m_IsPermissionClickUploadButton = true;

    public PromptCreateContentTask()
        : base(High)
    {
        // Asked now, before the new space is entered: outside a room there is no permission service, so it may.
        if (Context.Application.GetService<SpacePermissionService>() is { } permissions && permissions.IsAlive())
            m_IsPermissionClickUploadButton = permissions.CheckIsAllowToShowUploadButtonInThisSpace();
    }

    public bool GetIsPermissionClickUploadButton() => m_IsPermissionClickUploadButton;

    public override void Show(RoomHUDWindow roomHudWindow)
    {
        if (!m_IsPermissionClickUploadButton || FindScreens().Count == 0 || IsDisposed)
        {
            SetSuccess();
            return;
        }
        var dialogs = Context.Application.GetService<IXRDialogService>();
        if (dialogs is null)
        {
            SetSuccess();
            return;
        }
        _ = Ask(dialogs);
    }

    /// <summary>Taps the chosen free screen, as the user would; false when there is none or anything fails.</summary>
    public bool TryExecuteClickSharableScreen()
    {
        try
        {
            var screens = new List<ShareableScreen>();
            foreach (var node in FindScreens())
            {
                if (node.GetComponent<ShareableScreen>() is { IsBinded: false } screen)
                    screens.Add(screen);
            }
            if (screens.Count == 0)
                return false;
            var chosen = GetMostObviousScreenInFrontOfCamera(screens) ?? screens[0];
            chosen.OnPointerClick(new PointerEventData());
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("Opening a free screen failed: " + e.Message, nameof(PromptCreateContentTask));
            return false;
        }
    }

    /// <summary>
    /// The screen in view, facing the camera, that covers most of the safe area; the earlier one on equal scores.
    /// </summary>
    public static ShareableScreen? GetMostObviousScreenInFrontOfCamera(IReadOnlyList<ShareableScreen?> screens)
    {
        var camera = Camera.Main;
        if (!camera.IsAlive())
            return null;
        ShareableScreen? choice = null;
        var best = -double.MaxValue;
        foreach (var screen in screens)
        {
            if (!screen.IsAlive())
                continue;
            var position = screen!.Node.Position;
            var viewport = camera!.WorldToViewportPoint(position);
            var inView = viewport.X is >= 0 and <= 1 && viewport.Y is >= 0 and <= 1 &&
                viewport.Z >= camera.NearClipPlane && viewport.Z <= camera.FarClipPlane;
            if (!inView)
                continue;
            // The screen's forward axis must point back towards the camera.
            if (Vector3.Dot(screen.Node.Forward, position - camera.Node.Position) >= 0)
                continue;
            if (screen.Node.GetComponent<MeshFilter>() is not { } mesh)
                continue;
            var score = MeshUtility.CalculateScreenPercentage(mesh, camera);
            if (score > best)
            {
                best = score;
                choice = screen;
            }
        }
        return choice;
    }

    private async Task Ask(IXRDialogService dialogs)
    {
        int answer;
        try
        {
            answer = await dialogs.ShowDoubleButtonDialog(DialogTitle,
                "Room/PromptCreateContentDialogMsg", "Room/PromptCreateContentDialogConfirm",
                "Room/PromptCreateContentDialogCancel", TextAnchor.MiddleCenter);
        }
        catch (Exception e)
        {
            Log.Warning("The create-content prompt failed: " + e.Message, nameof(PromptCreateContentTask));
            answer = 1;
        }
        if (IsDisposed)
            return;
        if (answer == 0)
            _ = RoutineExecutor.Run(DoPrompt());
        else
            SetSuccess();
    }

    // The offer belongs to the space it was made in: leaving the space (which disposes the room's tasks) takes
    // its dialog away, wherever the leave came from.
    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (!disposing)
            return;
        var managers = new List<WindowManager> { GlobalWindowManager.Instance };
        foreach (var scene in SceneManager.Loaded)
            managers.AddRange(scene.Roots.SelectMany(r => r.GetComponentsInChildren<WindowManager>()));
        foreach (var window in managers.Distinct().SelectMany(m => m.Windows).OfType<GeneralDialogWindow>().ToArray())
        {
            if (window.IsAlive() && window.ViewModel?.Title == DialogTitle)
                window.Cancel();
        }
    }

    private IEnumerator DoPrompt()
    {
        if (TryExecuteClickSharableScreen())
            yield return Wait.Seconds(DelayForWaitUITransition);
        SetSuccess();
    }

    private static List<Node> FindScreens()
    {
        var found = new List<Node>();
        foreach (var scene in SceneManager.Loaded)
        {
            foreach (var root in scene.Roots)
                Collect(root, found);
        }
        return found;
    }

    // Tagged nodes that are active in their hierarchy, as a search of the loaded scenes finds them.
    private static void Collect(Node node, List<Node> found)
    {
        if (!node.ActiveInHierarchy)
            return;
        if (node.Tag == ScreenTag)
            found.Add(node);
        foreach (var child in node.Children)
            Collect(child, found);
    }
}
