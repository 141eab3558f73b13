/*
 * Assembles the audio service as a tree of nodes and supplies the two assets it depends on, the
 * default volumes and the playlists. Service creates the effects first, then their managers, the
 * follow-up and the collector, and last the service component that is given them. The preference
 * is loaded while the service is being built, whereas the playlists are handed over as a reference
 * by key.
 */
using Tivra.Client.Media.Audio;
using Tivra.Client.Services.Content;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Foundation.UI;

namespace Tivra.Content.Sounds;

/// <summary>
/// The audio service as the program builds it: its playlists, its defaults, the speaking trigger and the effects
/// "Lowpass" (music dipped and dulled while anybody speaks) and "Normal" (the mix as it was).
/// </summary>
public static class AudioServiceTemplates
{
    /// <summary>The template that declares the background-music playlists.</summary>
    public const string PlaylistsKey = "Audio/BgmPlaylists";

    /// <summary>
    /// Serves as node name, mixer snapshot name and the tail of the collector's key, so the three
    /// stay in step through this constant.
    /// </summary>
    public const string LowpassName = "Lowpass";
    public const string NormalName = "Normal";

    /// <summary>The playlist names spaces give in their background-music attribute.</summary>
    public static readonly IReadOnlyList<(string Name, string Clip)> Playlists =
    [
        ("lounge", GeneratedSounds.LoungeKey),
        ("garden", GeneratedSounds.GardenKey),
        ("plaza", GeneratedSounds.PlazaKey),
        ("temple", GeneratedSounds.TempleKey),
        ("worship", GeneratedSounds.WorshipKey),
    ];

    /// <summary>
    /// Walks the whole AudioType enum, so a newly added type gets an unmuted entry at full volume
    /// by itself; BGM alone starts lower, at 0.6.
    /// </summary>
    [Template(AudioPreference.ResourcePath)]
    private static AudioPreference Preference() => new()
    {
        m_GroupPreferences =
        [
            .. Enum.GetValues<AudioType>().Select(type => new AudioGroupPreference
            {
                m_AudioType = type,
                m_DefaultVolume = type == AudioType.BGM ? 0.6f : 1f,
                m_IsMute = false,
            }),
        ],
    };

    /// <summary>
    /// Wraps each name and clip pair in a looping playlist of a single clip, so "garden" plays
    /// GardenKey over and over.
    /// </summary>
    [Template(PlaylistsKey)]
    private static Node BgmPlaylists()
    {
        var node = new Node("BgmPlaylists");
        node.AddComponent<PlaylistDeclaration>().Playlists =
        [
            .. Playlists.Select(p => new Playlist { Name = p.Name, Clips = [p.Clip], Loop = true }),
        ];
        return node;
    }

    [Template(AudioService.TemplateKey)]
    private static Node Service()
    {
        var node = new Node(nameof(AudioService));
        var mixer = AudioSystem.Mixer;
        // The dip is reached in 0.1 s and the return to Normal takes 0.25 s, so music drops
        // quickly and comes back more gently.
        var lowpass = Effect(node, LowpassName, 0.1f,
            mixer.AddSnapshot(LowpassName).Set("BGM", volume: 0.35f, lowpassCutoff: 900f));
        var normal = Effect(node, NormalName, 0.25f, mixer.AddSnapshot(NormalName).Set("BGM"));
        var lowpassManager = Manager(lowpass);
        // Found by name but never repeating: while anybody speaks it would undo the low-pass every 0.8 s.
        var normalManager = Manager(normal);
        normalManager.Enabled = false;
        // Linked to the two effects directly rather than to their managers, so it does not depend
        // on normalManager, which is disabled above.
        var followUp = normal.Node.AddComponent<AudioEffectFollowUp>();
        followUp.After = lowpass;
        followUp.Apply = normal;

        // Each key is the service's prefix followed by the effect's name; a key built any other
        // way would not match a lookup made with that prefix.
        var collector = node.AddComponent<ReferenceCollector>();
        collector.Collections =
        [
            new(AudioService.AUDIO_EFFECT_MANAGER_KEY_PREFIX + LowpassName, lowpassManager),
            new(AudioService.AUDIO_EFFECT_MANAGER_KEY_PREFIX + NormalName, normalManager),
        ];
        var service = node.AddComponent<AudioService>();
        service.m_BgmPlaylistController = new Node("BgmPlayer", node).AddComponent<PlaylistController>();
        service.m_BgmPlaylistReference = new AssetReference(PlaylistsKey);
        // Uses the same path as the Preference template above, so the volumes set there are the
        // defaults the service receives.
        service.m_DefaultPreference = Resources.Load<AudioPreference>(AudioPreference.ResourcePath);
        service.m_AudioEffectManagers = collector;
        service.m_SpeakingAudioEffectTrigger = new Node("SpeakingTrigger", node)
            .AddComponent<SpeakingAudioEffectTrigger>();
        service.EnableToSave = true;
        return node;
    }

    /// <summary>
    /// Puts the effect on its own child node under the parent, which gives Manager and the
    /// follow-up a node to join. Manual means the effect waits for something else to apply it.
    /// </summary>
    private static AudioEffect Effect(Node parent, string name, float seconds, AudioMixerSnapshot snapshot)
    {
        var effect = new Node(name, parent).AddComponent<AudioEffect>();
        effect.Snapshot = snapshot;
        effect.TimeToReach = seconds;
        effect.Method = AudioEffect.ApplyMethod.Manual;
        return effect;
    }

    /// <summary>
    /// Adds the manager to the effect's own node, so disabling the manager leaves the effect
    /// component itself as it was.
    /// </summary>
    private static AudioEffectManager Manager(AudioEffect effect)
    {
        var manager = effect.Node.AddComponent<AudioEffectManager>();
        manager.AudioEffect = effect;
        return manager;
    }
}
