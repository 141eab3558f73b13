using Tivra.Engine;

namespace Tivra.Client.Settings.Environments;

/// <summary>The messaging vendor's settings of one backend environment: its application id.</summary>
public sealed class AgoraConfig : DataAsset
{
    public string AppID = "";
}
