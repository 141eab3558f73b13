using Tivra.Engine;

namespace Tivra.Client.Avatar.Character;

/// <summary>The paired motions a character can start, addressed by their place in the list.</summary>
public sealed class PairMotionDataAssetList : DataAsset
{
    /// <summary>Where designers create a list; the shipped list is published under the same key.</summary>
    public const string MenuPath = "Orvane/AvatarMotion/PairMotionDataAssetList";

    /// <summary>The name a new list gets.</summary>
    public const string DefaultFileName = "PairMotionDataAssetList";

    /// <summary>Its place among the motion assets one can create.</summary>
    public const int MenuOrder = 1;

    public PairMotionDataAssetList()
    {
        Name = DefaultFileName;
    }

    public List<PairMotionDataAsset> DataAssets = [];
}
