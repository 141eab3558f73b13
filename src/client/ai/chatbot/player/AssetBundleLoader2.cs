namespace Tivra.Client.AI.Internal;

/// <summary>
/// Where the chatbot player would measure sound clips: no loader is assigned here, so an audio action finds no
/// clip length and is skipped.
/// </summary>
public abstract class AssetBundleLoader2
{
    public static AssetBundleLoader2? Instance { get; set; }

    /// <summary>Loads a clip by key and answers (key, result code's name, clip) through the callback.</summary>
    public abstract void LoadTask(string key, Action<string, string, object?> callback);

    public abstract void UnloadAssetBundle(string assetName);

    /// <summary>How a load went; the code travels as the member's name.</summary>
    public enum ResultCode
    {
        SUCCESS = 0,
        NEW_TO_LOAD = 1,
        DOWNLOADING = 2,
        FAIL = 16,
        FILE_NOT_FOUND = 17,
        INFO_NOT_FOUND = 18,
    }
}
