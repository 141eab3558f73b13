using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.AI;

/// <summary>
/// Maps the emotion labels of a character's sentences to the motions it plays while speaking them; the motions
/// load once, side by side, when the character starts.
/// </summary>
public sealed class AgentActingSheet
{
    private readonly Dictionary<string, TimelineAsset> m_EmotionTimelineDict = [];
    private CancellationTokenSource? m_LoadAssetCancellationTokenSource = new();

    public List<EmotionActingInfo> m_EmotionActings { get; init; } = [];

    public void PreloadEmotionTimelineAssets()
    {
        m_LoadAssetCancellationTokenSource?.Cancel();
        m_LoadAssetCancellationTokenSource?.Dispose();
        m_LoadAssetCancellationTokenSource = new CancellationTokenSource();
        var token = m_LoadAssetCancellationTokenSource.Token;
        foreach (var acting in m_EmotionActings)
            _ = LoadTimelineAsset(acting, token);
    }

    public async Task LoadTimelineAsset(EmotionActingInfo actingInfo, CancellationToken token)
    {
        if (string.IsNullOrEmpty(actingInfo.Emotion) || actingInfo.MotionAssetReference is not { } reference)
            return;
        try
        {
            m_EmotionTimelineDict[actingInfo.Emotion] = await reference.LoadAssetAsync();
            token.ThrowIfCancellationRequested();
        }
        catch (OperationCanceledException)
        {
            m_EmotionTimelineDict.Remove(actingInfo.Emotion);
            if (reference.IsValid())
                reference.ReleaseAsset();
        }
        catch (Exception e)
        {
            // A motion that fails to load leaves its sentences without motion.
            Log.Debug("Emotion motion " + actingInfo.Emotion + " not loaded: " + e.Message, nameof(AgentActingSheet));
        }
    }

    /// <summary>The loaded motion of exactly this label, or none.</summary>
    public TimelineAsset? GetEmotionTimelineAsset(string? emotion) =>
        !string.IsNullOrEmpty(emotion) && m_EmotionTimelineDict.TryGetValue(emotion, out var timeline)
            ? timeline
            : null;

    public void ReleaseAllTimelineAssets()
    {
        m_LoadAssetCancellationTokenSource?.Cancel();
        m_LoadAssetCancellationTokenSource?.Dispose();
        m_LoadAssetCancellationTokenSource = null;
        foreach (var acting in m_EmotionActings)
        {
            if (acting.MotionAssetReference is { } reference && reference.IsValid())
                reference.ReleaseAsset();
        }
        m_EmotionTimelineDict.Clear();
    }
}
