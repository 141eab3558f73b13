using Tivra.Client.Services.Content;

namespace Tivra.Client.AI;

/// <summary>One emotion label as the server names it, and the motion a character plays while speaking it.</summary>
public readonly record struct EmotionActingInfo(string Emotion, AssetReferenceTimelineAsset? MotionAssetReference);
