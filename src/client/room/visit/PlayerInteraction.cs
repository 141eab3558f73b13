using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Client.Space.Model;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Room.Visit;

/// <summary>
/// Opens a user's profile when the local user taps that user's avatar; the room's player service makes one when
/// the room starts and disposes it when the room ends. The profile windows stand above the room: it makes them
/// through the <see cref="IPlayerProfileWindows"/> the program registers in the application's services.
/// </summary>
public class PlayerInteraction : IDisposable
{
    public const string PlayerProfileWindowKey_VR = "UI/VR/Windows/PlayerProfileWindow_VR";
    private const string LogCategory = nameof(PlayerInteraction);

    private string? m_CurrentSocialID;
    private bool m_Disposed;
    private IDisposable? m_OnAddPlayerSubscription;
    private IDisposable? m_OnRemovePlayerSubscription;
    private Dictionary<int, PlayerInfo>? m_PlayerList = [];

    public PlayerInteraction()
    {
        var messenger = Context.Application.GetService<IMessenger>() ?? Messenger.Default;
        m_OnAddPlayerSubscription = messenger.Subscribe<AddPlayerMsg>(OnAddPlayer);
        m_OnRemovePlayerSubscription = messenger.Subscribe<RemovePlayerMsg>(OnRemovePlayer);
        QeltPointerEventManager.Instance?.RegistBaseEvent(PointerEvent.InputClick, PlayerClick,
            QeltPointerEventManager.DefaultChannel);
    }

    ~PlayerInteraction() => Dispose(false);

    /// <summary>The players that can be tapped, by the instance id of their avatar's node.</summary>
    public IReadOnlyDictionary<int, PlayerInfo> Players => m_PlayerList ?? [];

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        if (!disposing)
            return;
        if (!QeltPointerEventManager.IsDestroyed)
            QeltPointerEventManager.Instance?.UnRegistBaseEvent(PointerEvent.InputClick, PlayerClick,
                QeltPointerEventManager.DefaultChannel);
        m_OnAddPlayerSubscription?.Dispose();
        m_OnRemovePlayerSubscription?.Dispose();
        m_OnAddPlayerSubscription = m_OnRemovePlayerSubscription = null;
        m_PlayerList?.Clear();
        m_PlayerList = null;
    }

    /// <summary>A tap in the scene: only other users' avatars (layer "Player") open a profile.</summary>
    internal void PlayerClick(QeltInputDetail hit)
    {
        if (hit.LayerName != "Player" || hit.HitObject is not { } tapped || m_PlayerList is null)
            return;
        if (m_PlayerList.TryGetValue(tapped.InstanceId, out var info) && !string.IsNullOrEmpty(info.XRSocialId))
            ShowPlayerProfileWindow(info.XRSocialId);
    }

    public void ShowPlayerProfileWindow(string socialID)
    {
        if (Context.Application.GetService<IPlayerProfileWindows>() is not { } profiles)
        {
            Log.Warning("There are no profile windows to open for a tapped avatar.", LogCategory);
            return;
        }
        if (QeltApplication.isVR)
        {
            ShowPlayerProfileWindow_VR(profiles, socialID);
            return;
        }
        if (UIManager.Instance is not { } ui)
            return;
        var current = ui.GetCurrentWindow();
        if (current is null || !profiles.IsProfileWindow(current))
        {
            current?.Hide();
            ui.ShowWindow(profiles.ProfileWindow(socialID));
            m_CurrentSocialID = socialID;
            return;
        }
        if (m_CurrentSocialID == socialID)
            return;
        m_CurrentSocialID = socialID;
        current.Hide(() =>
        {
            current.SetViewModel(profiles.Profile(socialID));
            current.Show();
        });
    }

    // The room menu gives way first; then whatever window is open goes, and the profile floats before the wearer.
    private void ShowPlayerProfileWindow_VR(IPlayerProfileWindows profiles, string socialID)
    {
        m_CurrentSocialID = socialID;
        void Open()
        {
            if (UIManager.Instance is not { } ui)
                return;
            void Show()
            {
                GuiController_VR.Instance?.ForceRecenter();
                ui.ShowWindow(profiles.HeadsetProfileWindow(socialID));
            }
            // The headset keeps no way back: the dismissed window leaves the stack, and so does any under it.
            if (ui.GetCurrentWindow() is { } current)
                current.Dismiss(() =>
                {
                    ui.ClearWindowStack();
                    Show();
                });
            else
                Show();
        }
        if (UIManager_VR.Instance is { } headset)
            headset.HideMenuWindow(false, Open);
        else
            Open();
    }

    private void OnAddPlayer(AddPlayerMsg message)
    {
        if (m_PlayerList is not null && message.info is { } info)
            m_PlayerList[message.AvatarInstanceID] = info;
    }

    private void OnRemovePlayer(RemovePlayerMsg message) => m_PlayerList?.Remove(message.AvatarInstanceID);
}
