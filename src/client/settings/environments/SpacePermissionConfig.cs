/*
 * Keeps three independent flags that start false and are set by JSON or in an object initializer;
 * the init accessors leave them read-only to code that holds the asset afterwards.
 */
using Newtonsoft.Json;
using Tivra.Engine;

namespace Tivra.Client.Settings.Environments;

/// <summary>
/// Where the upload button shows for one backend environment: trade shows, one's own or others' spaces.
/// </summary>
public sealed class SpacePermissionConfig : DataAsset
{
    /// <summary>
    /// Json.NET passes over a private field unless it is marked, so this attribute is what includes
    /// the flag.
    /// </summary>
    [JsonProperty]
    private bool m_IsShowUploadButtonInTradeShow;

    [JsonProperty]
    private bool m_IsShowUploadButtonInMySelfMySpace;

    [JsonProperty]
    private bool m_IsShowUploadButtonInOthersMySpace;

    public bool IsShowUploadButtonInTradeShow
    {
        get => m_IsShowUploadButtonInTradeShow;
        init => m_IsShowUploadButtonInTradeShow = value;
    }

    public bool IsShowUploadButtonInMySelfMySpace
    {
        get => m_IsShowUploadButtonInMySelfMySpace;
        init => m_IsShowUploadButtonInMySelfMySpace = value;
    }

    public bool IsShowUploadButtonInOthersMySpace
    {
        get => m_IsShowUploadButtonInOthersMySpace;
        init => m_IsShowUploadButtonInOthersMySpace = value;
    }
}
