using Tivra.Client.Media.Audio;
using Tivra.Content.Sounds;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Media.Audio;

/// <summary>
/// A manual loop and a manual audio clock that advance together, a fresh mixer, and a preferences folder of its
/// own, so a test starts the audio service on a clean store.
/// </summary>
internal sealed class AudioWorld : IDisposable
{
    private readonly string m_PreferencesFolder;
    private readonly string m_PreviousFolder = Preferences.Folder;

    private readonly bool m_OwnsLoop;

    /// <summary>Over a loop of its own, or over the given one, which its owner takes down.</summary>
    public AudioWorld(EngineLoop? loop = null)
    {
        m_OwnsLoop = loop is null;
        Loop = loop ?? EngineLoop.Create(manualClock: true);
        AudioSystem.Stop();
        AudioSystem.Start(AudioOutputMode.Manual);
        AudioSystem.Mixer.Reset();
        m_PreferencesFolder = Directory.CreateTempSubdirectory("tivra-audio-").FullName;
        Preferences.Folder = m_PreferencesFolder;
        _ = typeof(AudioServiceTemplates);
        Templates.ScanLoadedAssemblies();
        GeneratedSounds.Register();
    }

    public EngineLoop Loop { get; }

    public static Preferences Store => Preferences.GetGlobalPreferences();

    /// <summary>The service as the program builds it.</summary>
    public static AudioService Shipped() => AudioService.Instance ?? throw new InvalidOperationException("No service.");

    /// <summary>A bare service whose fields are set before it is made.</summary>
    public static AudioService Bare(Action<AudioService> setUp)
    {
        var root = new Node("Audio");
        root.SetActive(false);
        var service = root.AddComponent<AudioService>();
        setUp(service);
        root.SetActive(true);
        return service;
    }

    /// <summary>Runs frames and mixes the same stretch of sound, so game time and the audio clock keep step.</summary>
    public void Step(double seconds, float frame = 0.02f)
    {
        for (var elapsed = 0.0; elapsed < seconds - 1e-9; elapsed += frame)
        {
            AudioSystem.Mix(frame);
            Loop.Step(frame);
        }
    }

    public void Dispose()
    {
        try
        {
            if (m_OwnsLoop)
                Loop.Dispose();
        }
        finally
        {
            AudioSystem.Stop();
            AudioSystem.Mixer.Reset();
            Preferences.Folder = m_PreviousFolder;
            Directory.Delete(m_PreferencesFolder, recursive: true);
        }
    }
}
