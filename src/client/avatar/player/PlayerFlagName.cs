namespace Tivra.Client.Avatar.Player;

/// <summary>Names of per-user backend flags, and the space-scoped names built from them.</summary>
public static class PlayerFlagName
{
    public const string IsProfileCreated = "tivra-is-profile-created";
    public const string IsFirstTimeLogin = "tivra-is-the-first-time-login";
    public const string AllowToSaveObjectToDatabase = "tivra-flag-permission-space-uniObject-upload";
    public const string AllowToShowUploadButton = "tivra-flag-permission-space-show-upload-button";
    public const string SpaceMotion = "tivra-flag-permission-space-motion";
    public const string SpaceTrigger = "tivra-flag-permission-space-trigger";
    public const string AllowEditTradeShowSpaceOnUI = "tivra-flag-permission-space-allow-edit-tradeshow";

    /// <summary>The role badge's flag; with a role name and a space id it says the user shows that role.</summary>
    public const string RoomHudId = "tivra-RoomHUD-ID";

    public static string CreateRelaySpaceFlag(string key, string spaceId) => key + "-" + spaceId;
}
