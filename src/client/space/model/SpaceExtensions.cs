/*
 * Builds SpaceInfo records from SDK descriptors and from backend space records through two
 * parallel ToSpaceInfo overloads. Each calls NewInfo for identity, times and tags, copies access
 * and player fields, reads the config, fills scene, roles and flags through SetSceneRolesAndFlags,
 * and then attaches the feature settings. A source without usable attributes stops before the last
 * two steps, yet its partly filled record is still returned. The list and hashtag overloads build
 * on these two, so a new setting usually has to be mapped in both.
 */
using System.Globalization;
using System.Text;
using Newtonsoft.Json.Linq;
using Qelt.GameServer.Model;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Foundation;
using Tivra.Sdk.Space;
using SpaceRecord = Qelt.GameServer.Model.Space;

namespace Tivra.Client.Space;

/// <summary>Turns the SDK's space descriptors and the backend's space records into space records.</summary>
public static class SpaceExtensions
{
    private const string LogCategory = "Space";
    private const string ScenePrefix = "Assets/Scenes/Places/";
    private const string SceneSuffix = ".motor";
    private const string ConfigWarning = "Cannot parse the config of space. SpaceName={0}, Config=\n{1}";
    private const string AttributesWarning = "Cannot parse the attributes of space. SpaceName={0}, Attributes=\n{1}";
    /// <summary>
    /// Lists each flag except None and fixes the order in which ToDescriptions and ToDescription
    /// test them. A new SpaceTags member gets no description from either until it is added here.
    /// </summary>
    private static readonly SpaceTags[] s_TagOrder =
    [
        SpaceTags.Tradeshow, SpaceTags.Myspace, SpaceTags.Recommendation, SpaceTags.Default,
        SpaceTags.MobileOnly, SpaceTags.VROnly,
    ];

    public static SpaceInfo? ToSpaceInfo(this OrvaneDescriptBase? data)
    {
        if (data is null)
            return null;
        var info = NewInfo(data.SpaceID, data.SpaceName, data.Owner, data.Tags, data.StartTime, data.PublicTime,
            data.EndTime, data.Staff, data.Attendees, data.Cover);
        info.OpenAccess = data.OpenAccess;
        info.HasPassword = data.HasPassword;
        info.MaxPlayers = data.MaxPlayers;
        info.PlayerCount = data.PlayerCount;
        info.NeedPassword = data.NeedPassword();
        info.SortingOrder = data.GetSortingOrder(0);
        if (data.TryParseConfigs<SpaceConfig>(out var config) && config is not null)
        {
            info.IsShowOnUI = config.IsShowOnUI;
        }
        else
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                ConfigWarning, info.Name, data.Configs?.ToString()), LogCategory);
            // Without a readable config the space stays visible instead of dropping out of the UI.
            info.IsShowOnUI = true;
        }
        // The type test runs first, so only a JSON object is parsed; null, an array or a bare
        // string goes straight to the warning.
        if (data.Attributes is not JObject || !data.TryParseAttributes<NonOpenApiSpaceAttributes>(out var attributes)
            || attributes is null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                AttributesWarning, info.Name, data.Attributes?.ToString()), LogCategory);
            // Scene, music, roles, flags and feature settings have not been assigned at this
            // point, so they keep whatever a new SpaceInfo starts with.
            return info;
        }
        SetSceneRolesAndFlags(info, attributes.SceneAsset, attributes.BGM, attributes.Roles, attributes.Flags);
        // Created even when the descriptor has no live section, so the record carries a default
        // setting; face tracking below follows the same pattern.
        var live = new SpaceLiveBroadcastingInfo();
        if (attributes.LiveBroadcasting is { } broadcasting)
        {
            live.ChannelId = broadcasting.channelId;
            live.PublishPolicy = broadcasting.publishPolicy;
            live.SetUsersAllowedToPublish(broadcasting.usersAllowedToPublish);
        }
        info.SetLiveBroadcasting(live);
        var face = new SpaceLiveFaceTrackingInfo();
        if (attributes.FaceTracking is { } tracking)
        {
            face.EnableFaceTracking = tracking.enableFaceTracking;
            face.SetUsersAllowedToHost(tracking.usersAllowedToHost);
        }
        info.SetFaceTracking(face);
        info.SetDataSyncInfo(new SpaceDataSyncInfo { ChannelId = attributes.DataSync?.channelId });
        // No campaign section gives an empty list, but a section without ids passes its null on,
        // so readers of GetCampaignIds must expect null.
        info.SetCampaignInfo(new SpaceCampaignInfo
        {
            CampaignIds = attributes.CampaignInfo is { } campaigns ? campaigns.campaignIds : [],
        });
        info.SetObjectLibraryInfo(new SpaceObjectLibraryInfo(
            new SpaceObjLibAttr(attributes.ObjectLibrary?.disableOtherUserToUpload ?? false)));
        info.SetCollaborateInfo(new SpaceCollaborateInfo(
            new SpaceCollaborateAttr(attributes.Collaborate?.isEnableCollaborate ?? false)));
        return info;
    }

    /// <summary>
    /// A null array gives an empty list, and null entries are dropped, so positions in the result
    /// may differ from those in the input.
    /// </summary>
    public static List<SpaceInfo> ToSpaceInfoList(this OrvaneDescriptData[]? datas)
    {
        var list = new List<SpaceInfo>(datas?.Length ?? 0);
        foreach (var data in datas ?? [])
        {
            if (data.ToSpaceInfo() is { } info)
                list.Add(info);
        }
        return list;
    }

    public static SpaceInfo? ToSpaceInfo(this SpaceRecord? data)
    {
        if (data is null)
            return null;
        var info = NewInfo(data.SpaceId, data.SpaceName, data.Owner, data.Tags, data.StartTime, data.PublicTime,
            data.EndTime, data.Staff, data.Attendees, data.Cover);
        info.OpenAccess = data.OpenAccess;
        info.HasPassword = data.HasPassword;
        info.MaxPlayers = data.MaxPlayers;
        info.PlayerCount = data.PlayerCount;
        info.NeedPassword = data.NeedPassword();
        info.SortingOrder = data.SortIndex;
        if (data.Configs is { Count: > 0 } configs)
        {
            // Only a JSON boolean false hides the space. A missing key, a null or another type,
            // such as the text "false", counts as shown.
            info.IsShowOnUI = !configs.TryGetValue("isshowonui", out var shown) || shown is null
                || shown.Type != JTokenType.Boolean || shown.Value<bool>();
        }
        else
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, ConfigWarning, info.Name, ""), LogCategory);
            info.IsShowOnUI = true;
        }
        if (data.Attributes is not { } attributes)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, AttributesWarning, info.Name, ""), LogCategory);
            return info;
        }
        SetSceneRolesAndFlags(info, attributes.SceneAsset, attributes.BackgroundMusic, attributes.Roles,
            attributes.Flags);
        var live = new SpaceLiveBroadcastingInfo();
        if (attributes.LiveStreaming is { } streaming)
        {
            live.ChannelId = streaming.ChannelId;
            // The cast relies on both enums using the same numbers, 0 for specific users and 1 for
            // everyone; a change to one must be made in the other.
            live.PublishPolicy = (LiveBroadcastingPublishPolicy)streaming.PublishPolicy;
            live.SetUsersAllowedToPublish(streaming.UsersAllowedToPublish);
        }
        info.SetLiveBroadcasting(live);
        var face = new SpaceLiveFaceTrackingInfo();
        if (attributes.FaceTrackingSettings is { } tracking)
        {
            face.EnableFaceTracking = tracking.EnableFaceTracking;
            face.SetUsersAllowedToHost(tracking.UsersAllowedToHost);
        }
        info.SetFaceTracking(face);
        info.SetDataSyncInfo(new SpaceDataSyncInfo { ChannelId = attributes.DataSync?.ChannelId });
        info.SetCampaignInfo(new SpaceCampaignInfo { CampaignIds = attributes.CampaignInfo?.CampaignIds ?? [] });
        info.SetObjectLibraryInfo(new SpaceObjectLibraryInfo(attributes.ObjectLibrarySettings));
        // Hands over the record's own attribute object, which SpaceCollaborateInfo keeps, so
        // editing the setting also changes the backend record. The descriptor overload builds a
        // new one instead.
        info.SetCollaborateInfo(new SpaceCollaborateInfo(attributes.CollaborateInfo));
        return info;
    }

    public static SpaceInfo? ToSpaceInfo(this SpaceRecord? data, HashtagInfo[] hashtagInfos)
    {
        // Checked before the space, so null hashtag infos throw even when the space is null too.
        ArgumentNullException.ThrowIfNull(hashtagInfos);
        var info = data.ToSpaceInfo();
        if (info is null)
            return null;
        // The loop does not stop at a match, so with two entries for the same space the later one
        // wins. Without a match Hashtags is left alone.
        foreach (var tags in hashtagInfos)
        {
            if (string.Equals(tags.entity_id, info.Id, StringComparison.Ordinal))
                info.Hashtags = tags.hashtags;
        }
        return info;
    }

    public static List<SpaceInfo> ToSpaceInfoList(this List<SpaceRecord>? datas)
    {
        var list = new List<SpaceInfo>(datas?.Count ?? 0);
        foreach (var data in datas ?? [])
        {
            if (data.ToSpaceInfo() is { } info)
                list.Add(info);
        }
        return list;
    }

    /// <summary>
    /// Turns a short scene name into an asset path: "Lobby" becomes
    /// "Assets/Scenes/Places/Lobby.motor". A value that already ends in ".motor" is taken as a full
    /// address, and null or empty comes back unchanged.
    /// </summary>
    public static string? GetSceneAssetAddress(string? sceneAsset)
    {
        if (string.IsNullOrEmpty(sceneAsset) || sceneAsset.EndsWith(SceneSuffix, StringComparison.Ordinal))
            return sceneAsset;
        return ScenePrefix + sceneAsset + SceneSuffix;
    }

    /// <summary>
    /// Gives one description for each set flag: Tradeshow | VROnly, 33, yields two, with Tradeshow
    /// first. None yields an empty array.
    /// </summary>
    public static string[] ToDescriptions(SpaceTags tags) =>
        s_TagOrder.Where(tag => (tags & tag) != 0).Select(tag => Enumeration<SpaceTags>.ToDescription(tag)!).ToArray();

    /// <summary>
    /// Gives only the first set flag in s_TagOrder, so Myspace | MobileOnly is described as
    /// Myspace; null when no listed flag is set.
    /// </summary>
    public static string? ToDescription(SpaceTags tags)
    {
        foreach (var tag in s_TagOrder)
        {
            if ((tags & tag) != 0)
                return Enumeration<SpaceTags>.ToDescription(tag);
        }
        return null;
    }

    /// <summary>
    /// Drops null, empty and blank items but does not trim the ones it keeps; a null sequence gives
    /// an empty array.
    /// </summary>
    public static string[] RemoveEmptyItems(IEnumerable<string?>? items) =>
        items?.Where(item => !string.IsNullOrWhiteSpace(item)).Select(item => item!).ToArray() ?? [];

    public static string? GetLocalizedSpaceName(this SpaceInfo spaceInfo)
    {
        if (string.IsNullOrEmpty(spaceInfo.Name))
            return spaceInfo.Name;
        // A space name without a translated term is shown as stored.
        return Terms.Find("SpaceName/" + spaceInfo.Name) ?? spaceInfo.Name;
    }

    /// <summary>
    /// Percent-encodes what may not stand in a URI, from its UTF-8 bytes. A "%" that already starts a valid escape
    /// stays, so a cover URL that the server stored escaped is not escaped a second time.
    /// </summary>
    public static string EscapeCoverUrl(string? cover)
    {
        if (string.IsNullOrEmpty(cover))
            return string.Empty;
        var text = new StringBuilder(cover.Length);
        // Four bytes is the longest UTF-8 form of one code point. The buffer is allocated once
        // outside the loop, since stackalloc memory is released only when the method returns.
        Span<byte> bytes = stackalloc byte[4];
        for (var i = 0; i < cover.Length; i++)
        {
            var c = cover[i];
            // Only the "%" is copied here; its two hex digits pass as ordinary characters in the
            // next rounds. Thus "%20" stays as it is, while the last character of "100%" falls
            // through and becomes "%25".
            if (c == '%' && i + 2 < cover.Length && Uri.IsHexDigit(cover[i + 1]) && Uri.IsHexDigit(cover[i + 2]))
            {
                text.Append(c);
                continue;
            }
            if (c < 128 && c != '%' && IsUriCharacter(c))
            {
                text.Append(c);
                continue;
            }
            // A surrogate pair has to be encoded together, as its halves have no UTF-8 form of
            // their own. The i++ passes the old index to AsSpan and makes the loop step over the
            // second half.
            var length = char.IsHighSurrogate(c) && i + 1 < cover.Length
                ? Encoding.UTF8.GetBytes(cover.AsSpan(i++, 2), bytes)
                : Encoding.UTF8.GetBytes(cover.AsSpan(i, 1), bytes);
            // Each byte becomes two upper-case hex digits: a space gives "%20" and "é" gives
            // "%C3%A9".
            foreach (var b in bytes[..length])
                text.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>
    /// Accepts the unreserved and reserved URI characters, so separators such as "/" and "?" keep
    /// their meaning. "%" is left out because the caller decides about it.
    /// </summary>
    private static bool IsUriCharacter(char c) =>
        char.IsAsciiLetterOrDigit(c) || "-._~:/?#[]@!$&'()*+,;=".Contains(c);

    // What both sources carry in the same form: the scene, its music, who holds which role, and the flags.
    private static void SetSceneRolesAndFlags<TUsers>(SpaceInfo info, string? sceneAsset, string? music,
        Dictionary<string, TUsers>? roleUsers, IEnumerable<string>? flagNames) where TUsers : IEnumerable<string>
    {
        info.SceneAsset = GetSceneAssetAddress(sceneAsset);
        info.BGM = music;
        // Roles and flags are set even when the source has none, which leaves empty collections on
        // the record. TUsers lets each source pass its own collection type for the users of a
        // role.
        var roles = new SpaceRoles();
        foreach (var (name, users) in roleUsers ?? [])
            roles.SetUsersAsRole(users, name);
        info.SetRoles(roles);
        var flags = new SpaceFlags();
        if (flagNames is not null)
            flags.SetSpaceFlags(flagNames);
        info.SetSpaceFlags(flags);
    }

    /// <summary>
    /// Sets the fields both sources share. An end time of DateTime.MinValue, the default of an
    /// unset date, becomes DateTime.MaxValue, so a space without an end does not look long over.
    /// Missing tags, staff and attendees become empty collections.
    /// </summary>
    private static SpaceInfo NewInfo(string? id, string? name, string? owner, IEnumerable<string>? tags,
        DateTime startTime, DateTime publicTime, DateTime endTime, IEnumerable<string>? staff,
        IEnumerable<string>? attendees, string? cover)
    {
        var info = new SpaceInfo
        {
            Id = id,
            Name = name,
            Owner = owner,
            RawTags = new HashSet<string>(tags ?? [], StringComparer.Ordinal),
            StartTime = startTime,
            PublicTime = publicTime,
            EndTime = endTime == DateTime.MinValue ? DateTime.MaxValue : endTime,
            Staff = RemoveEmptyItems(staff),
            Attendees = RemoveEmptyItems(attendees),
            Cover = EscapeCoverUrl(cover),
        };
        foreach (var tag in info.RawTags)
        {
            // Combines the recognised tags into one flags value, so "Tradeshow" and "VROnly" would
            // give 1 | 32 = 33 if they parse under those names. Unknown tags are not lost: they
            // remain in RawTags.
            if (Enumeration<SpaceTags>.TryParse(tag, out var known) && known != SpaceTags.None)
                info.Tags |= known;
        }
        return info;
    }
}
