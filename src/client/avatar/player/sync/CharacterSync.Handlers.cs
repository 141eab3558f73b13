/*
 * Carries a player's motion and badge state between clients as small object arrays, with one
 * handler for each. Deserialize has the handler check and store a record, queues it if something
 * changed and changes may be applied, then calls Sync, which passes waiting records to ApplyChange
 * once IsSync is set. The motion handler turns a record into playback, moved forward by the time
 * passed on the room's clock. The badge handler collects voice, role and live state from local
 * services on the host, and elsewhere shows what was received. Stored fields hold the newest
 * record, queued arrays those still to be applied.
 */
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Media;
using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Avatar.Player;

public sealed partial class CharacterSync
{
    /// <summary>A record entry with a receive queue: records wait until syncing starts, then apply in order.</summary>
    public abstract class SyncHandlerBase
    {
        /// <summary>
        /// Exactly this many waiting records are still applied in order; with 6000 or more waiting,
        /// Sync drops them all.
        /// </summary>
        public const int MaxQueued = 5999;

        /// <summary>
        /// Set by UpdateProperty when a checked value differs and reset by Deserialize before each
        /// record, so it speaks for one record only.
        /// </summary>
        protected bool isChanged;

        /// <summary>
        /// CharacterSync turns this off on the host, whose received records are then parsed but not
        /// queued.
        /// </summary>
        public bool EnableToApplyChange { get; set; }
        public bool IsSync { get; set; }
        public Queue<object?> SyncQueue { get; } = new();

        public object? Serialize() => OnSerialize();

        public void Deserialize(object? data)
        {
            isChanged = false;
            OnDeserialize(data);
            if (EnableToApplyChange && isChanged)
            {
                lock (SyncQueue)
                    SyncQueue.Enqueue(data);
            }
            // Runs even when nothing was queued, so a repeat of an unchanged record still drains
            // those that waited for IsSync.
            Sync();
        }

        public void Sync()
        {
            if (!IsSync)
                return;
            object?[] records;
            lock (SyncQueue)
            {
                if (SyncQueue.Count == 0)
                    return;
                if (SyncQueue.Count > MaxQueued)
                {
                    SyncQueue.Clear();
                    return;
                }
                // The lock is held only while the records are copied out. ApplyChange runs after
                // it, so slow work there does not block another thread that wants to enqueue.
                records = [.. SyncQueue];
                SyncQueue.Clear();
            }
            foreach (var record in records)
                ApplyChange(record);
        }

        /// <summary>
        /// An implementation has to store through UpdateProperty with checkDirty for at least one
        /// value, or no change is noticed and the record is not queued.
        /// </summary>
        protected abstract void OnDeserialize(object? data);

        protected abstract object? OnSerialize();

        /// <summary>
        /// Gets the queued record and must read from it, not from the handler's fields: with
        /// several records waiting, those fields already hold the last one's values.
        /// </summary>
        protected abstract void ApplyChange(object? data);

        /// <summary>
        /// Stores a received value; with <paramref name="checkDirty"/> only a different one marks a change.
        /// </summary>
        protected void UpdateProperty<T>(object? received, ref T field, bool checkDirty)
        {
            // Unboxing needs the field's exact type: a boxed long does not become an int here but
            // throws, as does null for a value type. The callers therefore test each value first.
            var value = (T)received!;
            if (checkDirty && EqualityComparer<T>.Default.Equals(field, value))
                return;
            field = value;
            if (checkDirty)
                isChanged = true;
        }
    }

    /// <summary>The motion that plays, started at the same point of its timeline on every client.</summary>
    public sealed class MotionSyncHandler(CharacterSync owner) : SyncHandlerBase
    {
        /// <summary>A motion received this soon after its start plays from the beginning.</summary>
        public const double StartFromBeginningSeconds = 0.15;

        /// <summary>
        /// Room time in milliseconds at which the motion started, or -1 if it was stamped outside
        /// any room.
        /// </summary>
        private int m_OccurredTime;
        private string? m_Id;
        private double m_StartTime;
        /// <summary>
        /// Goes up with each applied record, stops included, so that a load that ends late can tell
        /// that it has been overtaken.
        /// </summary>
        private int m_Applied;

        public AvatarMotionPlayer? MotionPlayer { get; set; }
        public AvatarProxy? SyncTarget { get; set; }
        /// <summary>
        /// Built from the last record received, so it can name a motion that is still loading or
        /// queued; OnSerialize reads the player's own PlayInfo instead.
        /// </summary>
        public MotionPlayInfo info => new(m_OccurredTime, m_Id, m_StartTime);

        protected override void OnDeserialize(object? data)
        {
            // A peer's record of other kinds is ignored whole, as the other entries ignore theirs.
            if (data is not object?[] { Length: 3 } record || record[0] is not int || record[1] is not (string or null)
                || record[2] is not double)
                return;
            // The time alone marks a record as new: the same motion started at 9000 and again at
            // 12000 is queued twice, while a second record with 9000 is not, whatever id and start
            // it names.
            UpdateProperty(record[0], ref m_OccurredTime, checkDirty: true);
            UpdateProperty(record[1], ref m_Id, checkDirty: false);
            UpdateProperty(record[2], ref m_StartTime, checkDirty: false);
        }

        /// <summary>
        /// OnDeserialize and ApplyChange read time, id and start by index, so a change of order or
        /// length must be made in all three.
        /// </summary>
        protected override object? OnSerialize() => MotionPlayer is not { } player
            ? null
            : new object?[] { player.PlayInfo.OccurredTime, player.PlayInfo.Id, player.PlayInfo.StartTime };

        protected override void ApplyChange(object? data)
        {
            var (occurred, id, start) = data is object?[] { Length: 3 } record &&
                record[0] is int time && record[2] is double at
                ? (time, record[1] as string, at)
                : (0, null, 0.0);
            // A later record outdates one whose timeline is still loading.
            var applied = ++m_Applied;
            if (MotionPlayer is not { } player)
                return;
            // A missing or empty id is how a record says that no motion plays.
            if (string.IsNullOrEmpty(id))
            {
                player.StopMotion();
                return;
            }
            // The task is not awaited, so the records behind this one are applied at once and can
            // overtake its load.
            _ = StartAsync(player, applied, occurred, id, start);
        }

        // The point to start at is worked out from the room's clock only once the timeline is at hand: the first
        // load of a motion takes long enough that a start worked out before it would leave this client behind.
        private async Task StartAsync(AvatarMotionPlayer player, int applied, int occurred, string id, double start)
        {
            try
            {
                await player.LoadMotionAsync(id);
            }
            catch (Exception e)
            {
                // Playing tries the load again and reports what it finds.
                Log.Exception(e, nameof(MotionSyncHandler), $"The motion '{id}' did not load ahead");
            }
            // Much can happen during the await: a newer record, a stop or an exchanged player ends
            // this start here, before it touches the avatar.
            if (applied != m_Applied || MotionPlayer != player)
                return;
            // A start stamped outside any room (-1) tells nothing of how long ago it was, and without a room here
            // there is no time to measure it by: either plays from the start the record names.
            if (occurred != -1 && owner.ServerTimestamp() is { } now && now - occurred >= 1)
                start += (now - occurred) / 1000.0;
            SyncTarget?.SetEnableSyncDirection(player.IsSyncDirection(id));
            // With a start of 0 and an occurrence at 10000, a room time of 12500 plays from 2.5
            // seconds; at 10100 the lag of 0.1 is within the limit and it plays from 0.
            player.PlayMotion(id, start <= StartFromBeginningSeconds ? 0 : start);
        }
    }

    /// <summary>The badge state of the object's owner: mute, broadcast, speaking, role and live video.</summary>
    public sealed class HUDStateSyncHandler : SyncHandlerBase, IDisposable
    {
#pragma warning disable IDE1006 // given names
        private UnitHUD? unitHUD;
        private IRealTimeChatService? rtcService;
        private bool isVoiceMute;
        private UserVoiceStateManager? userVoiceStateManager;
        private LiveCommunicationManager? liveCommunicationManager;
        private string? xrSocialId;
        private bool isHost;
        private bool isVoiceSpeaking;
        private bool isVoiceBroadcasting;
        private int roleId;
        /// <summary>
        /// Becomes true in SetUserVoiceStateManager, even when that is given no manager, and false
        /// again in Dispose.
        /// </summary>
        private bool isVoiceReady;
        private bool isLiveCommunicationStreaming;
        private bool disposed;
#pragma warning restore IDE1006
        private IMessenger? m_Messenger;

        public int RoleId => roleId;
        private bool ReadyToSerialize => isHost && isVoiceReady;
        /// <summary>
        /// A record that comes before both the badge and the voice setup are there is ignored by
        /// OnDeserialize, neither stored nor queued.
        /// </summary>
        private bool ReadyToDeserialize => unitHUD != null && isVoiceReady;

        /// <summary>The host's microphone and speaking state follow the service from now on.</summary>
        public void SetRtcService(IRealTimeChatService? service)
        {
            // The old service is let go first, or its events would go on changing this state after
            // the switch.
            if (rtcService != null)
            {
                rtcService.OnAudioInputDeviceMuted -= SetMuteState;
                rtcService.OnHostSpeakingStateChanged -= SetSpeakingState;
            }
            rtcService = service;
            if (service == null)
                return;
            service.OnAudioInputDeviceMuted += SetMuteState;
            service.OnHostSpeakingStateChanged += SetSpeakingState;
            // The events tell only of what comes later, so the present state is read once here.
            SetMuteState(service.GetAudioInputMuted());
            SetSpeakingState(service.GetIsHostSpeaking());
        }

        /// <summary>For the host, the megaphone switch follows the local voice state.</summary>
        public void SetUserVoiceStateManager(UserVoiceStateManager? manager, string? socialId, bool host)
        {
            // The handler was attached only for a host; removing one that is not attached does
            // nothing.
            if (userVoiceStateManager != null)
                userVoiceStateManager.OnHostVoiceStateChanged -= OnHostVoiceStateChanged;
            userVoiceStateManager = manager;
            xrSocialId = socialId;
            isHost = host;
            if (host && manager != null)
            {
                manager.OnHostVoiceStateChanged += OnHostVoiceStateChanged;
                SetBroadcastState(manager.HostVoiceState.IsBroadcasting);
            }
            isVoiceReady = true;
        }

        private void OnHostVoiceStateChanged(UserVoiceState state) => SetBroadcastState(state.IsBroadcasting);

        /// <summary>The host's camera bubble follows what the manager publishes from now on.</summary>
        public void SetupUserLiveCommunicationManager(LiveCommunicationManager? manager)
        {
            if (liveCommunicationManager != null)
                liveCommunicationManager.OnHostLiveCommunicationStateChanged -= SetLiveState;
            liveCommunicationManager = manager;
            // No present state is read here: the live flag keeps its value until the manager's
            // next event.
            if (manager != null)
                manager.OnHostLiveCommunicationStateChanged += SetLiveState;
        }

        /// <summary>
        /// Kept for the next record sent; the badge is given its role in ApplyChange.
        /// </summary>
        public void SetRoleId(int id) => roleId = id;

        public void SetMuteState(bool mute)
        {
            isVoiceMute = mute;
            unitHUD?.SetMuteState(mute);
        }

        public void SetBroadcastState(bool broadcasting)
        {
            isVoiceBroadcasting = broadcasting;
            unitHUD?.SetVoiceBroadcastingState(broadcasting);
        }

        public void SetLiveState(bool live)
        {
            isLiveCommunicationStreaming = live;
            unitHUD?.SetLiveCommunicationState(live);
        }

        /// <summary>
        /// The badge is not told of speaking; the flag only travels in the record.
        /// </summary>
        public void SetSpeakingState(bool speaking) => isVoiceSpeaking = speaking;

        public void SetUnitHUD(UnitHUD? hud)
        {
            unitHUD = hud;
            if (hud == null)
                return;
            // Changes that came before the badge was loaded were only stored, so they are shown
            // now.
            hud.SetMuteState(isVoiceMute);
            hud.SetVoiceBroadcastingState(isVoiceBroadcasting);
            hud.SetLiveCommunicationState(isLiveCommunicationStreaming);
        }

        public void Dispose()
        {
            if (disposed)
                return;
            disposed = true;
            // An event holds a reference to its subscriber, so a service that lives on would keep
            // this handler in memory and go on calling it.
            if (rtcService.IsAlive())
            {
                rtcService!.OnAudioInputDeviceMuted -= SetMuteState;
                rtcService.OnHostSpeakingStateChanged -= SetSpeakingState;
            }
            if (userVoiceStateManager != null)
                userVoiceStateManager.OnHostVoiceStateChanged -= OnHostVoiceStateChanged;
            if (liveCommunicationManager != null)
                liveCommunicationManager.OnHostLiveCommunicationStateChanged -= SetLiveState;
            liveCommunicationManager = null;
            rtcService = null;
            userVoiceStateManager = null;
            // From here on OnSerialize answers null and OnDeserialize ignores its input.
            isVoiceReady = false;
        }

        protected override object? OnSerialize() => ReadyToSerialize
            ? new object?[] { isVoiceMute, isVoiceBroadcasting, isVoiceSpeaking, roleId, isLiveCommunicationStreaming }
            : null;

        protected override void OnDeserialize(object? data)
        {
            // The types are all tested before the first store, so a bad record changes nothing.
            // The fifth value, live video, may be missing; a record of four leaves the stored flag
            // alone.
            if (!ReadyToDeserialize || data is not object?[] { Length: >= 4 } record || record[0] is not bool
                || record[1] is not bool || record[2] is not bool || record[3] is not int
                || (record.Length > 4 && record[4] is not bool))
                return;
            // One difference queues the whole record: if only speaking flips, mute and role go
            // along and are applied again.
            UpdateProperty(record[0], ref isVoiceMute, checkDirty: true);
            UpdateProperty(record[1], ref isVoiceBroadcasting, checkDirty: true);
            UpdateProperty(record[2], ref isVoiceSpeaking, checkDirty: true);
            UpdateProperty(record[3], ref roleId, checkDirty: true);
            if (record.Length > 4)
                UpdateProperty(record[4], ref isLiveCommunicationStreaming, checkDirty: true);
        }

        protected override void ApplyChange(object? data)
        {
            var values = data as object?[];
            // An index past the end or a value that is not a bool counts as false.
            bool Flag(int i) => values != null && values.Length is 4 or 5 && i < values.Length && values[i] is true;
            var mute = Flag(0);
            var broadcast = Flag(1);
            var speaking = Flag(2);
            var role = values is { Length: 4 or 5 } && values[3] is int id ? id : 0;
            var live = values is { Length: 5 } && Flag(4);
            // Asked again, since the badge may have been taken away while the record waited in the
            // queue.
            if (!ReadyToDeserialize)
                return;
            unitHUD!.SetMuteState(mute);
            unitHUD.SetVoiceBroadcastingState(broadcast);
            unitHUD.SetLiveCommunicationState(live);
            userVoiceStateManager?.SetOtherUserIsSpeaking(xrSocialId, speaking);
            unitHUD.SetRoleId(role);
            m_Messenger ??= Context.Application.GetService<IMessenger>() ?? Messenger.Default;
            // Published last, so a listener that looks at the badge or the voice state finds them
            // already updated.
            m_Messenger?.Publish(new PlayerHudStateChangedMsg(xrSocialId));
        }
    }
}
