using Tivra.Engine.Animation;

namespace Tivra.Client.Services.Content;

/// <summary>A reference to a timeline motion, loaded when it is first needed.</summary>
public sealed class AssetReferenceTimelineAsset : AssetReferenceT<TimelineAsset>
{
    public AssetReferenceTimelineAsset()
    {
    }

    public AssetReferenceTimelineAsset(string guid)
        : base(guid)
    {
    }

    /// <summary>Whether the reference holds a loaded asset.</summary>
    public bool IsValid() => Asset != null;
}
