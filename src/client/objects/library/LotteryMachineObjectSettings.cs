using Tivra.Foundation;

namespace Tivra.Client.Objects.Library;

/// <summary>The lottery machines the upload menu can place; it places the first.</summary>
[ResourcesPath(ResourcePath)]
public sealed class LotteryMachineObjectSettings : SingletonDataAsset<LotteryMachineObjectSettings>
{
    public const string ResourcePath = "PersistentData/LotteryMachineObjectSettings";

#pragma warning disable IDE1006, CA1051, CA1819 // given names, set in the settings asset
    public LotteryMachineTemplateInfo[] Template = [];
#pragma warning restore IDE1006, CA1051, CA1819
}
