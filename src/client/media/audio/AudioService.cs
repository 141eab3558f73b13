/*
 * Keeps a volume and a mute per kind of sound and pushes them to the mixer or, for music, to the
 * playlist controller. At creation each group comes from the stored record, the default preference
 * or full volume, and SetVolume then applies it, running Mute on the way. A group's property
 * change schedules one delayed save for the whole set. PlayBgm loads the playlists at first use
 * and caches them; nodes loaded this way are destroyed with the service. Effect lookups and
 * speaking users are handed on to the objects set in the public fields.
 */
using System.ComponentModel;
using System.Globalization;
using Tivra.Client.Services.Content;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Engine.Audio;
using Tivra.Foundation;
using Tivra.Foundation.UI;
using StoredPreferences = Tivra.Engine.Binding.Preferences;

namespace Tivra.Client.Media.Audio;

/// <summary>
/// The application's one audio service: a volume and a mute for each kind of sound, kept across runs and applied
/// to the mixer; the background-music playlists; the audio effects by name; and who speaks, for the speaking effect.
/// </summary>
[Template(TemplateKey)]
public sealed partial class AudioService : Singleton<AudioService>
{
    /// <summary>The template that builds the service with its playlists, effects and defaults.</summary>
    public const string TemplateKey = "Audio/AudioService";

    /// <summary>
    /// The key the record is both read and written under; changing its spelling would leave
    /// settings already stored on a device unread.
    /// </summary>
    public const string AUDIO_SETTING_PREFERENCE_KEY = "AudoiServiceSetting";

    public const string AUDIO_EFFECT_MANAGER_KEY_PREFIX = "AudioEffectManager/";

    private const string LogCategory = nameof(AudioService);

    /// <summary>
    /// Nodes this service instantiated, by the path they were loaded from, so a path is not loaded
    /// twice while its node lives and OnDestroy can destroy them.
    /// </summary>
    private readonly Dictionary<string, Node> m_LoadedAudioAssets = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until a load succeeds, so a failed load is not remembered as a result.
    /// </summary>
    private List<Playlist>? m_BgmPlaylists;
    private AudioGroupList? m_Groups;
    /// <summary>
    /// True from the first unsaved change until Save runs; it keeps further changes from scheduling
    /// more calls.
    /// </summary>
    private bool m_SavePending;

    // Set where the service is built.
    public PlaylistController? m_BgmPlaylistController;
    public AssetReference? m_BgmPlaylistReference;
    public AudioPreference? m_DefaultPreference;
    public ReferenceCollector? m_AudioEffectManagers;
    public SpeakingAudioEffectTrigger? m_SpeakingAudioEffectTrigger;

    /// <summary>Whether the groups are read from and written to the stored preferences.</summary>
    public bool EnableToSave = true;

    /// <summary>A group's volume was applied.</summary>
    public event Action<AudioType, float>? OnVolumeChanged;

    /// <summary>A group's mute was applied.</summary>
    public event Action<AudioType, bool>? OnMuteChanged;

    /// <summary>The store the groups are kept in.</summary>
    public StoredPreferences Preferences => StoredPreferences.GetGlobalPreferences();

    /// <summary>The six groups in <see cref="AudioType"/> order; empty before the service was made.</summary>
    public IReadOnlyList<AudioGroup> Groups => m_Groups ?? [];

    /// <summary>
    /// Null until InitGroups has run.
    /// </summary>
    public AudioGroup? GetGroup(AudioType type) => m_Groups is { } groups ? groups[type] : null;

    protected override void OnCreate()
    {
        base.OnCreate();
        // An instance marked for destruction by now stops here, so it builds no groups and leaves
        // the mixer's levels as they are.
        if (IsDestroyPending)
            return;
        InitGroups();
        foreach (var group in m_Groups!)
            SetVolume(group.Type, group.Volume);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        DestroyLoadedAudioAsset();
    }

    /// <summary>
    /// Clamps to 0 to 1, so 1.7 applies as 1, and -0.2 as 0 with the group muted. Mute runs first,
    /// so OnMuteChanged is raised before OnVolumeChanged on every call, even if neither value
    /// differs from before.
    /// </summary>
    public void SetVolume(AudioType type, float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        // A volume of nothing is a mute, so a stored mute with a volume does not outlive a start.
        Mute(type, volume <= 0);
        // Master and BGM have their own controls. The other kinds use the enum member's name as
        // the mixer group name, as in "SFX_UI", so renaming a member breaks its link to the mixer.
        switch (type)
        {
            case AudioType.Master:
                AudioSystem.Mixer.MasterVolume = volume;
                break;
            case AudioType.BGM:
                SetBgmVolume(volume);
                break;
            default:
                AudioSystem.Mixer.SetGroupVolume(type.ToString(), volume);
                break;
        }
        // Before the groups exist the level still reaches the mixer, but nothing remembers or
        // saves it.
        if (m_Groups is { } groups)
            groups[type].Volume = volume;
        OnVolumeChanged?.Invoke(type, volume);
    }

    /// <summary>
    /// Changes only the mute and leaves the group's volume as it was. For BGM without a live
    /// controller MuteBgm only logs, yet the group and the event still take the new value.
    /// </summary>
    public void Mute(AudioType type, bool mute)
    {
        switch (type)
        {
            case AudioType.Master:
                AudioSystem.Mixer.MuteAll(mute);
                break;
            case AudioType.BGM:
                MuteBgm(mute);
                break;
            default:
                AudioSystem.Mixer.MuteGroup(type.ToString(), mute);
                break;
        }
        if (m_Groups is { } groups)
            groups[type].Mute = mute;
        OnMuteChanged?.Invoke(type, mute);
    }

    /// <summary>Starts the named playlist; true also when the playlists failed to load, false for a bad name.</summary>
    public async Task<bool> PlayBgm(string? playlistName)
    {
        if (string.IsNullOrEmpty(playlistName))
        {
            Log.Debug("PlayBgm skipped. playlistName is empty", LogCategory);
            return false;
        }
        // Loading comes before the name check because FindPlaylist asks the mixer, not the
        // returned list; here the result is only tested for null.
        if (await GetBgmPlaylists() is null)
            return true;
        if (!FindPlaylist(playlistName))
        {
            Log.Warning("PlayBgm fail, cannot find playlist name = " + playlistName, LogCategory);
            return false;
        }
        // Checked after the await, since the controller may have been destroyed during the load.
        if (!m_BgmPlaylistController.IsAlive())
        {
            Log.Warning("PlayBgm failed, m_BgmPlaylistController is null", LogCategory);
            return false;
        }
        m_BgmPlaylistController!.StartPlaylist(playlistName);
        return true;
    }

    /// <summary>
    /// Stops playback only; the loaded playlists stay cached, so the next PlayBgm starts without
    /// loading again.
    /// </summary>
    public void StopBgm()
    {
        if (!m_BgmPlaylistController.IsAlive())
        {
            Log.Warning("StopBgm failed, m_BgmPlaylistController is null", LogCategory);
            return;
        }
        m_BgmPlaylistController!.StopPlaylist();
    }

    /// <summary>Sets the playlist's volume, muting it at 0 or less and unmuting it above.</summary>
    public void SetBgmVolume(float volume)
    {
        if (!m_BgmPlaylistController.IsAlive())
        {
            Log.Warning("SetBgmVolume failed, m_BgmPlaylistController is null", LogCategory);
            return;
        }
        m_BgmPlaylistController!.MutePlaylist(volume <= 0);
        m_BgmPlaylistController.PlaylistVolume = volume;
    }

    /// <summary>
    /// Reaches the controller alone: the BGM group's Mute, the stored record and OnMuteChanged stay
    /// untouched. RoomBgmManager applies the room-wide mute through here, so that mute is not saved
    /// as the user's own setting.
    /// </summary>
    public void MuteBgm(bool isMute)
    {
        if (!m_BgmPlaylistController.IsAlive())
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0}:{1} failed, m_BgmPlaylistController is null", nameof(MuteBgm), isMute),
                LogCategory);
            return;
        }
        m_BgmPlaylistController!.MutePlaylist(isMute);
    }

    /// <summary>
    /// Looks the name up under the prefix, so "Lowpass" is sought as "AudioEffectManager/Lowpass".
    /// An object of another type, or a manager no longer alive, also gives false; go by the return
    /// value, not by the out value.
    /// </summary>
    public bool TryGetEffectManager(string effectName, out AudioEffectManager? effectManager)
    {
        effectManager = null;
        if (!m_AudioEffectManagers.IsAlive())
        {
            Log.Error("TryGetEffectManager fail! m_AudioEffectManagers is null", LogCategory);
            return false;
        }
        var key = AUDIO_EFFECT_MANAGER_KEY_PREFIX + effectName;
        if (!m_AudioEffectManagers!.TryGetObject(key, out var found))
        {
            Log.Error("TryGetEffectManager fail! Cannot find effectManager name = " + key, LogCategory);
            return false;
        }
        effectManager = found as AudioEffectManager;
        return effectManager.IsAlive();
    }

    /// <summary>A user of a channel started or stopped speaking.</summary>
    public void SetSpeakingAudioEffect(string channelID, string userID, bool isSpeaking)
    {
        if (!m_SpeakingAudioEffectTrigger.IsAlive())
        {
            Log.Error("SetSpeakingAudioEffect fail, m_SpeakingAudioEffectTrigger = null", LogCategory);
            return;
        }
        if (isSpeaking)
            m_SpeakingAudioEffectTrigger!.AddUser(channelID, userID);
        else
            m_SpeakingAudioEffectTrigger!.RemoveUser(channelID, userID);
    }

    /// <summary>
    /// Chooses a source for each type separately: a type missing from the stored record falls back
    /// to the default preference, then to volume 1 unmuted.
    /// </summary>
    private void InitGroups()
    {
        var groups = new AudioGroupList(Enum.GetValues<AudioType>().Length);
        var record = EnableToSave ? LoadSaveRecord() : null;
        foreach (var type in Enum.GetValues<AudioType>())
        {
            AudioGroup group;
            if (record is not null && record.TryGetGroup(type, out var saved) && saved is not null)
                group = new AudioGroup(type, saved.Volume, saved.Mute);
            else if (m_DefaultPreference is not null && m_DefaultPreference.TryGetGroupPreference(type, out var info))
                group = new AudioGroup(type, info!.Volume, info.IsMute);
            else
                group = new AudioGroup(type, 1f, false);
            // Subscribed after the starting values are set, so building a group schedules no save.
            group.PropertyChanged += OnGroupChanged;
            groups.Add(group);
        }
        m_Groups = groups;
    }

    /// <summary>
    /// A record that cannot be read counts as no record: the failure is logged and the start goes
    /// on with defaults.
    /// </summary>
    private SaveRecord? LoadSaveRecord()
    {
        try
        {
            return Preferences.GetObject<SaveRecord>(AUDIO_SETTING_PREFERENCE_KEY);
        }
        catch (Exception e)
        {
            Log.Warning("LoadSaveRecord fail: " + e, LogCategory);
            return null;
        }
    }

    // Changes made until the delayed call runs go out in one write.
    private void OnGroupChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (!EnableToSave || m_SavePending)
            return;
        m_SavePending = true;
        // The delay lets a run of changes, such as a dragged slider, end in one write holding the
        // latest values.
        this.DelayCall(0.0001f, Save);
    }

    private void Save()
    {
        // Cleared before the write, so a failed save does not block the next change from
        // scheduling another.
        m_SavePending = false;
        if (m_Groups is null)
            return;
        try
        {
            var record = new SaveRecord();
            // Takes every group's current value, not just the changed one, because the record is
            // stored whole.
            record.AddGroups(m_Groups);
            Preferences.SetObject(AUDIO_SETTING_PREFERENCE_KEY, record);
        }
        catch (Exception e)
        {
            Log.Warning("Save fail: " + e, LogCategory);
        }
    }

    private async Task<List<Playlist>?> GetBgmPlaylists()
    {
        if (m_BgmPlaylists is not null)
            return m_BgmPlaylists;
        if (m_BgmPlaylistReference is null || !m_BgmPlaylistReference.RuntimeKeyIsValid())
        {
            Log.Warning("GetBgmPlaylists fail, m_BgmPlaylistReference is invalid.", LogCategory);
            return null;
        }
        // Waits at most 10,000 ms; a timeout comes back as null like any other failure.
        var instance = await InstantiateAudioAsset(m_BgmPlaylistReference.AssetGUID, 10000);
        if (!instance.IsAlive())
        {
            Log.Warning("GetBgmPlaylists failed to instantiate bgm playlist.", LogCategory);
            return null;
        }
        // Inactive nodes are searched too, so the declaration is found even on a disabled child.
        var declaration = instance!.GetComponentInChildren<PlaylistDeclaration>(includeInactive: true);
        if (declaration is null)
        {
            Log.Warning("GetBgmPlaylists failed, the playlists template has no PlaylistDeclaration.", LogCategory);
            return null;
        }
        m_BgmPlaylists = declaration.Playlists;
        return m_BgmPlaylists;
    }

    private bool FindPlaylist(string name)
    {
        if (AudioSystem.Mixer.FindPlaylist(name) is not null)
            return true;
        Log.Warning("Could not find Playlist '" + name + "'.", LogCategory);
        return false;
    }

    /// <summary>
    /// Gives null instead of a second copy while a live node for the path is tracked, and turns
    /// exceptions, timeouts included, into a logged null, so callers need only one check.
    /// </summary>
    private async Task<Node?> InstantiateAudioAsset(string path, int timeOutMillisecond)
    {
        if (IsAudioAssetExist(path))
        {
            Log.Warning("InstantiateAudioAsset fail. AudioAsset existed and not null", LogCategory);
            return null;
        }
        try
        {
            var node = await Assets.InstantiateAsync(path, Node).WaitAsync(timeOutMillisecond);
            m_LoadedAudioAssets[path] = node;
            Log.Debug("InstantiateAudioAsset success. From path:" + path, LogCategory);
            return node;
        }
        catch (Exception e)
        {
            Log.Warning("InstantiateAudioAsset fail! Exception :[" + path + "] " + e.Message, LogCategory);
            return null;
        }
    }

    private bool IsAudioAssetExist(string path)
    {
        if (!m_LoadedAudioAssets.TryGetValue(path, out var node))
            return false;
        if (node.IsAlive())
            return true;
        // The node died elsewhere; dropping its entry lets the path be loaded again.
        m_LoadedAudioAssets.Remove(path);
        return false;
    }

    /// <summary>
    /// Nodes already dead are skipped, and the table is emptied so none is destroyed twice.
    /// </summary>
    private void DestroyLoadedAudioAsset()
    {
        foreach (var node in m_LoadedAudioAssets.Values)
        {
            if (node.IsAlive())
                Destroy(node);
        }
        m_LoadedAudioAssets.Clear();
    }
}
