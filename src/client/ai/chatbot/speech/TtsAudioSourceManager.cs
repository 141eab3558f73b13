using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Audio;

namespace Tivra.Client.AI.Internal;

/// <summary>
/// Plays chatbot lines, one process-wide component on a node that survives scene loads: it starts each request's
/// clip, watches it until it stops and tells the request's listener. Its default 2D source is shared by every
/// character that speaks through it.
/// </summary>
public sealed class TtsAudioSourceManager : Component
{
    public const string WrapperName = "TtsAudioSourceWrapper";
    public const string OutputGroupName = "Voice";

    private static readonly object s_Lock = new();
    private static TtsAudioSourceManager? s_Instance;
    private static Node? s_SceneNode;
    private static AudioSource? s_AudioSource2D;

    private readonly List<TtsRequest> m_AudioRequestList = [];

    /// <summary>Raised with the speaker id when a request has ended.</summary>
    public Action<string> OnDoneWithITextToSpeech { get; set; } = _ => { };

    /// <summary>Raised with the speaker id and an error code when a request failed to start.</summary>
    public Action<string, int> OnErrorWithITextToSpeech { get; set; } = (_, _) => { };

    public IReadOnlyList<TtsRequest> Playing => m_AudioRequestList;

    public static TtsAudioSourceManager Instance
    {
        get
        {
            if (s_Instance.IsAlive())
                return s_Instance!;
            lock (s_Lock)
            {
                var node = Wrapper();
                if (!s_Instance.IsAlive())
                    s_Instance = node.GetOrAddComponent<TtsAudioSourceManager>();
                return s_Instance!;
            }
        }
    }

    public static AudioSource DefaultSource
    {
        get
        {
            if (s_AudioSource2D.IsAlive())
                return s_AudioSource2D!;
            lock (s_Lock)
            {
                var node = Wrapper();
                if (!s_AudioSource2D.IsAlive())
                {
                    var source = node.AddComponent<AudioSource>().As2dAudioSource();
                    source.OutputGroup = OutputGroupName;
                    s_AudioSource2D = source;
                }
                return s_AudioSource2D!;
            }
        }
    }

    public void Play(AudioClip? clip, TtsRequest request)
    {
        if (request.ResoponseListener is null)
            Log.Warning("[TtsAudioSourceManager] TtsRequest with null ResponseListener, chatbotplayer may not " +
                "receive TtsEnd event", AiPackage.LogCategory);
        StartRoutine(GoPlay(clip, request));
    }

    /// <summary>Stops the first playing request of that speaker, and no other.</summary>
    public void Stop(string speakerId)
    {
        foreach (var request in m_AudioRequestList)
        {
            if (string.Equals(request.SpeakerId, speakerId, StringComparison.Ordinal) && request.IsPlaying)
            {
                request.Stop();
                return;
            }
        }
    }

    public void StopAll()
    {
        foreach (var request in m_AudioRequestList)
            request.Stop();
        m_AudioRequestList.Clear();
    }

    private IEnumerator GoPlay(AudioClip? clip, TtsRequest request)
    {
        try
        {
            request.Play(clip);
            m_AudioRequestList.Add(request);
        }
        catch (Exception e)
        {
            Log.Warning("[AI][TtsAudioSourceManager] Error in Routine: GoPlay " + e.Message, AiPackage.LogCategory);
            request.ResoponseListener?.Invoke(request.SpeakerId, false);
            OnErrorWithITextToSpeech(request.SpeakerId, 0);
            yield break;
        }
        while (request.IsPlaying)
            yield return null;
        m_AudioRequestList.Remove(request);
        request.ResoponseListener?.Invoke(request.SpeakerId, true);
        OnDoneWithITextToSpeech(request.SpeakerId);
    }

    private static Node Wrapper()
    {
        if (!s_SceneNode.IsAlive())
        {
            s_SceneNode = new Node(WrapperName);
            s_SceneNode.DontDestroyOnLoad();
        }
        return s_SceneNode!;
    }
}
