using System.Collections;
using System.Globalization;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.AI;

// The reply's speech: sentences are cut while the reply streams, synthesised at once and side by side, queued
// strictly in sentence order and played one after another with lips and an emotion motion.
public sealed partial class ChatAIAgent
{
#pragma warning disable IDE1006 // given names
    private readonly object threadLocker = new();
    private readonly Queue<AgentActingClip> actingClipQueue = new();
    private readonly List<AgentActingClip> actingClipToRelease = [];
    private CancellationTokenSource? cancellationTokenSource;
    private bool userWantToEndChat;
    private int textSerialNumber;
    private int clipSerialNumber;
    private bool audioSourceNeedStop;
    private Routine? coPlaySpeechQueue;
#pragma warning restore IDE1006
    private AgentActingClip? m_PlayingClip;
    private bool m_StopAsked;

    /// <summary>The clips waiting to be spoken, in the order they will be.</summary>
    internal IReadOnlyCollection<AgentActingClip> QueuedClips => actingClipQueue;

    private async Task StreamingChatText(ChatLanguage voiceLanguage, string text, CancellationToken token)
    {
        if (enableAutoEndChat && chatAIService != null)
        {
            userWantToEndChat = await chatAIService.IsChatEnding(text);
            if (token.IsCancellationRequested)
            {
                userWantToEndChat = false;
                return;
            }
        }
        if (chatAIService == null || currentConversationId is not { } conversation)
        {
            OnChatError?.Invoke(chatAIService == null ? "NoChatService" : "NoConversation");
            return;
        }
        // Each reply has its own working state: a stopped reply's end cannot touch the next reply's sentences.
        var cutter = new ReplySentenceCutter(m_SentenceCharacterThreshold);
        Task<AgentActingClip?>? lastClipTask = null;
        textSerialNumber = 0;
        var serial = 0;
        var result = await chatAIService.StreamChatCompletion(conversation, m_AgentId, text, piece =>
        {
            if (token.IsCancellationRequested)
                return;
            if (cutter.Append(piece, out var isFirst) is { } sentence)
            {
                lastClipTask = GenerateActingClip(serial++, voiceLanguage, sentence, token);
                textSerialNumber = serial;
            }
            OnResponseStreaming?.Invoke(isFirst, cutter.Reply);
        }, token);
        if (token.IsCancellationRequested)
            return;
        if (!result.IsSuccess)
        {
            cutter.DropSentence();
            OnChatError?.Invoke(result.ErrorMessage ?? string.Empty);
        }
        else if (cutter.Reply.Length == 0)
        {
            // A stream that ended without a word answered nothing: it fails like a refused one.
            OnChatError?.Invoke("EmptyReply");
        }
        else if (cutter.Finish() is { } rest)
        {
            lastClipTask = GenerateActingClip(serial++, voiceLanguage, rest, token);
            textSerialNumber = serial;
        }
        if (enableAutoEndChat && userWantToEndChat)
            await SetupTheEndClip(lastClipTask);
    }

    /// <summary>
    /// Synthesises one sentence and queues it when its turn comes. A sentence without a clip passes its turn
    /// too, so the sentences after it are still spoken, in order.
    /// </summary>
    internal async Task<AgentActingClip?> GenerateActingClip(int serialNumber, ChatLanguage language, string text,
        CancellationToken token)
    {
        StreamingAudioClip? audio = null;
        Task<string?> emotion = Task.FromResult<string?>(string.Empty);
        try
        {
            if (!string.IsNullOrEmpty(text))
            {
                if (m_ActingSheet != null && enableEmotionActing && chatAIService != null)
                    emotion = chatAIService.GetTextEmotion(text);
                audio = await Synthesise(language, text, token);
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Exception(e, LogCategory, "Failed to synthesize sentence " + serialNumber);
        }
        catch (OperationCanceledException)
        {
        }
        if (audio != null && clipSerialNumber != serialNumber)
        {
            Log.Debug(string.Format(CultureInfo.InvariantCulture,
                " This generated clip ({0}){1} is wating previous clip {2} to enqueue.",
                serialNumber, audio.AudioClip.Name, clipSerialNumber), LogCategory);
        }
        while (!token.IsCancellationRequested && (clipSerialNumber != serialNumber || !emotion.IsCompleted))
            await EngineLoop.NextFrame();
        if (token.IsCancellationRequested)
        {
            if (audio != null)
            {
                Log.Debug(string.Format(CultureInfo.InvariantCulture,
                    "token canceled, waive clip SN={0} Name={1}", serialNumber,
                    audio.AudioClip.Name), LogCategory);
                audio.Dispose();
            }
            return null;
        }
        clipSerialNumber++;
        if (audio == null)
            return null;
        var clip = new AgentActingClip(audio, emotion.IsCompletedSuccessfully ? emotion.Result : null);
        actingClipQueue.Enqueue(clip);
        return clip;
    }

    private async Task<StreamingAudioClip?> Synthesise(ChatLanguage language, string text, CancellationToken token)
    {
        if (m_TTSSolution == ETTSSolution.ElevenLabs)
        {
            if (elevenLabsService == null)
            {
                Log.Error("Failed to synthesize voice because ElevenLabs service not exist.", LogCategory);
                return null;
            }
            return await elevenLabsService.GenerateSpeechVoice(m_VoiceId, new ElevenLabsVoiceSettings
            {
                stability = m_Stability,
                similarity_boost = m_SimilarityBoost,
                style = m_Style,
                use_speaker_boost = m_UseSpeakerBoost,
            }, text, token);
        }
        return textToSpeechService == null
            ? null
            : await textToSpeechService.GenerateSpeechVoice(GetTTSVoiceName(language), text, token);
    }

    /// <summary>Marks the clip of the reply's last sentence as the one after which the chat ends.</summary>
    internal static async Task SetupTheEndClip(Task<AgentActingClip?>? createClipTask)
    {
        if (createClipTask == null)
            return;
        if (await createClipTask is { } clip)
            clip.IsLastClip = true;
    }

    private void StartPlayTTSVoiceQueue()
    {
        StopPlayTTSVoiceQueue();
        coPlaySpeechQueue = StartRoutine(PlayTTSVoiceQueue());
    }

    private void StopPlayTTSVoiceQueue()
    {
        if (coPlaySpeechQueue != null)
            StopRoutine(coPlaySpeechQueue);
        coPlaySpeechQueue = null;
        clipSerialNumber = 0;
    }

    private IEnumerator PlayTTSVoiceQueue()
    {
        while (true)
        {
            while (m_AudioSource != null && (m_AudioSource.IsPlaying || m_PlayingClip != null))
                yield return null;
            if (actingClipQueue.Count == 0)
            {
                yield return null;
                continue;
            }
            var clip = actingClipQueue.Dequeue();
            m_PlayingClip = clip;
            Log.Debug("Speaking " + clip.StreamingAudioClip.AudioClip.Name, LogCategory);
            clip.StreamingAudioClip.OnAudioFinished += () =>
            {
                lock (threadLocker)
                {
                    actingClipToRelease.Add(clip);
                    audioSourceNeedStop = true;
                }
            };
            if (m_AudioSource != null)
            {
                m_AudioSource.Clip = clip.StreamingAudioClip.AudioClip;
                m_AudioSource.Play();
            }
            m_AgentAvatarController?.Talk(true);
            if (m_ActingSheet != null && enableEmotionActing
                && m_ActingSheet.GetEmotionTimelineAsset(clip.TextEmotion) is { } motion)
                m_AgentAvatarController?.PlayMotion(motion, 0);
        }
    }

    protected override void Update()
    {
        List<AgentActingClip> released;
        bool stop;
        lock (threadLocker)
        {
            if (!audioSourceNeedStop)
                return;
            audioSourceNeedStop = false;
            stop = m_StopAsked;
            m_StopAsked = false;
            released = [.. actingClipToRelease];
            actingClipToRelease.Clear();
        }
        // Only a stop or the end of the clip playing now stops the source: the end report of a clip that a stop
        // already cut off can come after it, and must not cut off the next one.
        var playing = m_PlayingClip;
        var ended = playing != null && released.Contains(playing);
        if (stop || ended)
        {
            m_AudioSource?.Stop();
            m_AgentAvatarController?.Talk(false);
            m_AgentAvatarController?.StopMotion();
            // The clip that was playing is disposed now that its source has stopped, ended or cut off.
            if (playing != null && !ended)
                released.Add(playing);
            m_PlayingClip = null;
        }
        var autoEnd = ended && playing!.IsLastClip && userWantToEndChat;
        released.DisposeAll();
        if (autoEnd)
            OnAutoEndChat?.Invoke();
    }

    /// <summary>Cuts off the reply being written or spoken; its queued sentences are dropped next frame.</summary>
    public void StopResponseGenerating()
    {
        cancellationTokenSource?.Cancel();
        cancellationTokenSource?.Dispose();
        cancellationTokenSource = null;
        userWantToEndChat = false;
        lock (threadLocker)
        {
            actingClipToRelease.AddRange(actingClipQueue);
            actingClipQueue.Clear();
            audioSourceNeedStop = true;
            m_StopAsked = true;
        }
        clipSerialNumber = 0;
    }

    private void ReleaseAllClips()
    {
        List<AgentActingClip> all;
        lock (threadLocker)
        {
            actingClipToRelease.AddRange(actingClipQueue);
            actingClipQueue.Clear();
            all = [.. actingClipToRelease];
            actingClipToRelease.Clear();
        }
        if (m_PlayingClip != null && !all.Contains(m_PlayingClip))
            all.Add(m_PlayingClip);
        m_PlayingClip = null;
        m_AudioSource?.Stop();
        all.DisposeAll();
    }
}
