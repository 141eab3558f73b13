using System.Globalization;
using Orvane.SDK.Client;
using Orvane.SDK.Data;
using Orvane.SDK.Objects;
using Orvane.SDK.Social;

namespace Orvane.SDK.Systems;

/// <summary>
/// The local user's side of the SDK object model: the host player object, the table of objects that belong to
/// players rather than to the space, and the SDK's entry to player reads, flags and business cards.
/// </summary>
public sealed class XRPlayerSystem : FlagSystem<XRPlayerSystem>
{
    private const int FirstAutomaticNumber = 1000;
    private const int AddTimeoutMs = 30000;
    private const int WaitStepMs = 100;

#pragma warning disable IDE1006 // given names
    private XRObject? mHostPlayer;
    private readonly Dictionary<string, XRObject?> mObjectList = [];
    private IExternalObjectFactory? mExternalObjectFactory;
    private IObjectSynchronizer? mObjectSynchronizer;
    private int puuid = FirstAutomaticNumber;
#pragma warning restore IDE1006

    /// <summary>The object that stands for the local user: the source of the events they cause.</summary>
    public XRObject? HostObject => mHostPlayer;

    public IReadOnlyCollection<string> ObjectKeys => mObjectList.Keys;

    public IObjectSynchronizer? ObjectSynchronizer => mObjectSynchronizer;

    // The channel the player services speak through knows the user first; the main client otherwise.
    private static string? LocalSocialId => SocialChannel.Current?.SocialId ?? Module.CurrentSocialId;

    public void UpdateHostPlayer(int id)
    {
        if (!mInit)
            return;
        if (mHostPlayer != null)
        {
            mHostPlayer.ExchangeID(id);
            return;
        }
        mHostPlayer = new XRObject(Text(id), new XRObjectData { ObjectName = "HostPlayer" }, (IExternalObject?)null);
    }

    public bool AttachHostPlayer(IExternalObject external)
    {
        if (!mInit || mHostPlayer == null)
            return false;
        mHostPlayer.LinkExternalObject(external);
        return true;
    }

    public bool DetachHostPlayer(IExternalObject external)
    {
        if (!mInit || mHostPlayer == null || !ReferenceEquals(mHostPlayer.ExternalObject, external))
            return false;
        mHostPlayer.UnlinkExternalObject();
        return true;
    }

    public void AssignExternalObjectFactory(IExternalObjectFactory? factory) => mExternalObjectFactory = factory;

    public void AssignObjectSynchronizer(IObjectSynchronizer? synchronizer) => mObjectSynchronizer = synchronizer;

    public XRObject? FindObject(PlayerOjectUUID uuid)
    {
        if (!mInit)
            return null;
        var key = uuid.ToString();
        if (mObjectList.TryGetValue(key, out var found) && found != null)
            return found;
        // An entry that lost its object is dropped, so the next look-up does not find it again.
        mObjectList.Remove(key);
        Logger.Warning("XRPlayerSystem.FindObject : serialID [" + key + "] not find!!");
        return null;
    }

    public bool AddObject(XRObjectData? data, out PlayerOjectUUID uuid)
    {
        uuid = default;
        if (data == null)
            return false;
        Logger.Debug("XRPlayerSystem.AddObject :  enter " + data.ObjectName + " " + data.GLTFName);
        data.Owner = LocalSocialId;
        data.ObjectType = XRObjectData.ObjectKind.Player;
        if (data.ForcedPlayerUUID is >= 1 and <= 999)
        {
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "XRPlayerSystem.AddObject :  ForcedPlayerUUID {0} ", data.ForcedPlayerUUID));
            uuid = new PlayerOjectUUID(data.ForcedPlayerUUID, data.Owner);
        }
        else
        {
            uuid = BuildPersonalObjectUUID();
        }
        data.ID = Text(uuid.puuid);
        data.XRObjectID = uuid.ToString();
        data.UID = XRObjectSystem.CreateObjectUID();
        GenerateObject(data, -1);
        Logger.Debug("XRPlayerSystem.AddObject :  leave ");
        return true;
    }

    public XRObject? GenerateObject(XRObjectData? data, int roomLevelID)
    {
        if (!mInit)
            return null;
        Logger.Debug("XRPlayerSystem.GenerateObject : enter ");
        if (data?.XRObjectID == null || data.ObjectType != XRObjectData.ObjectKind.Player)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "XRPlayerSystem.GenerateObject : data is missing!!! oid:{0}  type:{1}",
                data?.XRObjectID, data == null ? "" : data.ObjectType.ToString()));
            return null;
        }
        var key = data.XRObjectID;
        Logger.Debug("XRPlayerSystem.GenerateObject : Generate name:" + data.ObjectName + " owner:" + data.Owner +
            " objectID:" + key);
        if (mObjectList.TryGetValue(key, out var existing) && existing != null)
        {
            existing.ExchangeID(roomLevelID);
            Logger.Debug("XRPlayerSystem.GenerateObject : Loaded/Updated");
            return existing;
        }
        // The factory may call back into this system and register the same key before the object is made.
        var made = new XRObject(Text(roomLevelID), data, mExternalObjectFactory);
        Logger.Debug(string.Format(CultureInfo.InvariantCulture,
            "XRPlayerSystem.GenerateObject : new XRObject {0}", DateTime.Now));
        if (mObjectList.TryGetValue(key, out var registered) && registered != null)
        {
            Logger.Debug(string.Format(CultureInfo.InvariantCulture, "XRPlayerSystem.GenerateObject : e {0} {1}",
                "An entry with the same key already exists: " + key, DateTime.Now));
            Logger.Error("XRPlayerSystem.GenerateObject : TryGetValueNotFound In the beginning but FoundWhenInserted " +
                ": User " + LocalSocialId);
        }
        else
        {
            mObjectList[key] = made;
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "XRPlayerSystem.GenerateObject : add XRObject to dict {0}", DateTime.Now));
        }
        Logger.Debug("XRPlayerSystem.GenerateObject : leave");
        return made;
    }

    public XRObject? CreateObjectToLinkExternalObject(XRObjectData? data, IExternalObject? exObj)
    {
        if (!mInit)
            return null;
        if (data == null)
        {
            Logger.Warning("XRPlayerSystem.CreateObjectToLinkExternalObject : DataStream is not deserialized!!!");
            return null;
        }
        if (exObj == null)
        {
            Logger.Warning("XRPlayerSystem.CreateObjectToLinkExternalObject : IExternalObject is null!!!!");
            return null;
        }
        PlayerOjectUUID uuid;
        if (string.IsNullOrEmpty(data.XRObjectID))
        {
            uuid = BuildPersonalObjectUUID();
            data.XRObjectID = uuid.ToString();
            data.Owner = uuid.owner;
        }
        else
        {
            uuid = new PlayerOjectUUID(data.XRObjectID);
        }
        Logger.Debug(string.Format(CultureInfo.InvariantCulture, "XRPlayerSystem.GenerateObject : {0}", uuid));
        if (mObjectList.TryGetValue(data.XRObjectID, out var held) && held != null)
            throw new InvalidOperationException("A player object is already registered as " + data.XRObjectID + ".");
        var obj = new XRObject(Text(uuid.puuid), data, exObj);
        mObjectList[data.XRObjectID] = obj;
        return obj;
    }

    public void UpdateXRObjectID(PlayerOjectUUID uuid, int roomLevelID)
    {
        if (mObjectList.TryGetValue(uuid.ToString(), out var obj))
            obj?.ExchangeID(roomLevelID);
    }

    public bool RemoveObject(PlayerOjectUUID uuid)
    {
        var key = uuid.ToString();
        Logger.Debug("XRPlayerSystem.RemoveObject :  enter " + key);
        if (mObjectList.Remove(key))
            return true;
        Logger.Warning("XRPlayerSystem.RemoveObject :  Not found Object by id " + key + "!!");
        return false;
    }

    public void RemoveAllObjects()
    {
        foreach (var key in mObjectList.Keys.ToList())
            RemoveObject(new PlayerOjectUUID(key));
    }

    public void DebugPrintObjectList()
    {
        var lines = string.Concat(mObjectList.Select(entry => entry.Key + " : " + entry.Value?.Data.UID + "\n"));
        Logger.Warning(string.Format(CultureInfo.InvariantCulture, "XRPlayerSystem.DebugPrintObjectList : {0}", lines));
    }

    /// <summary>
    /// Loads an object file and makes a personal object of the local user from it, or a room object when the
    /// data is savable and <paramref name="canSavable"/> allows it. The wait ends when the object is ready (an
    /// object without a flow stops at its base), at once when the file cannot be loaded, or after 30 seconds.
    /// </summary>
    public async Task<XRObject?> TryAddObject(string XRObjectDataFileName,
        Dictionary<string, object?>? extraInstantiationData, bool canSavable)
    {
        Logger.Info("XRPlayerSystem.TryAddObject : Begin");
        PlayerOjectUUID? made = null;
        var savable = false;
        var failed = false;
        var loading = XRObjectSystem.Instance.LoadObjectData(XRObjectDataFileName, data =>
        {
            if (data?.Clone() is not XRObjectData copy)
            {
                failed = true;
                return;
            }
            copy.Instantiator = LocalSocialId;
            if (copy.SavableObject && canSavable)
            {
                Logger.Warning("XRPlayerSystem.TryAddObject : Target Is Savable");
                savable = true;
                return;
            }
            copy.ObjectType = XRObjectData.ObjectKind.Player;
            copy.TryMediateExtraData(extraInstantiationData);
            if (Instance.AddObject(copy, out var uuid))
                made = uuid;
        });
        failed |= !loading;
        XRObject? found = null;
        var deadline = Environment.TickCount64 + AddTimeoutMs;
        while (!failed && Environment.TickCount64 < deadline)
        {
            if (savable)
            {
                Logger.Warning("XRPlayerSystem.TryAddObject : End, Creating PlayerObject As RoomObject");
                return await XRObjectSystem.Instance.TryAddObject(XRObjectDataFileName, extraInstantiationData);
            }
            if (found == null && made is { } uuid)
                found = FindObject(uuid);
            if (found is { IsReady: true })
                break;
            await Task.Delay(WaitStepMs);
        }
        if (found != null)
            Logger.Info("XRPlayerSystem.TryAddObject : End");
        else
            Logger.Warning("XRPlayerSystem.TryAddObject : End, with Null");
        return found;
    }

    public async Task<ProfileFormat?> GetProfileInfo() =>
        mInit ? (await PlayerService.GetProfileInfo("")).Result : null;

    public async Task<ProfileFormat[]?> GetProfiles(string[] socialIds) =>
        mInit ? (await PlayerService.GetProfiles(socialIds)).Result : null;

    public async Task<T?> GetAvatar<T>(string socialId) =>
        mInit ? (await PlayerService.GetAvatar<T>(socialId)).Result : default;

    public async Task<byte[]?> LoadAvatarPreview(string socialId, string type) =>
        mInit ? (await PlayerService.LoadAvatarPreview(socialId, type)).Result : null;

    public async Task<AvatarPreviewUri?> LoadAvatarPreviewUri(string socialId) =>
        mInit ? (await PlayerService.LoadAvatarPreviewUri(socialId)).Result : null;

    /// <summary>Keeps the signed-in user's preview pictures; answers their base address, or none and why.</summary>
    public async Task<AvatarPreviewAnswer> SetAvatarPreview(byte[] normal, byte[] half, byte[] full) =>
        mInit ? await PlayerService.SetAvatarPreview(normal, half, full) : AvatarPreviewAnswer.None;

    public async Task<PlayerDetailBase?> GetMyDetail() => mInit ? await PlayerService.GetMyDetail() : null;

    public async Task<PlayerDetail?> GetPlayerDetail(string id) =>
        mInit ? (await PlayerService.GetPlayerDetail(id)).Result : null;

    public async Task<bool> SetPlayerIntro(PlayerIntroduction intro) =>
        mInit && (await PlayerService.SetPlayerIntro(intro)).Result == SocialCall.Success;

    public async Task<bool> SetTutorialFlag() =>
        mInit && (await PlayerService.SetTutorialFlag()).Result == SocialCall.Success;

    public Task<bool> AddFlag(string flag) => ChangeFlag(() => PlayerService.AddFlag(flag));

    public Task<bool> RemoveFlag(string flag) => ChangeFlag(() => PlayerService.RemoveFlag(flag));

    public async Task<PlayerBusinessData?> GetBusinessInfo(string socialId) =>
        mInit ? await PlayerService.GetBusinessInfo(socialId) : null;

    public async Task<PlayerBusinessData?> SetBusinessInfo(SetPlayerBusinessData data,
        Action<Orvane.SDK.Client.Configure.ResponseStatus>? failAct) =>
        mInit ? await PlayerService.SetBusinessInfo(data, failAct) : null;

    public async Task<PlayerBusinessData[]?> SearchBusinessInfo(string? nickName, string? companyName,
        string? jobTitle, string? region, string? spokenLanguage, string[]? interested) =>
        mInit
            ? await PlayerService.SearchBusinessInfo(nickName, companyName, jobTitle, region, spokenLanguage,
                interested)
            : null;

    /// <summary>A flag change, then the player data reloaded so the new flags are what the client reads.</summary>
    private async Task<bool> ChangeFlag(Func<Task<bool>> change)
    {
        if (!mInit || !await change())
            return false;
        return await SocialChannel.Require().LoadPlayerData();
    }

    /// <summary>The next free automatic number of the local user; every candidate tried uses up its number.</summary>
    private PlayerOjectUUID BuildPersonalObjectUUID()
    {
        Logger.Debug("XRPlayerSystem.BuildPersonalObjectUUID : enter");
        PlayerOjectUUID candidate;
        do
            candidate = new PlayerOjectUUID(puuid++, LocalSocialId);
        while (mObjectList.ContainsKey(candidate.ToString()));
        Logger.Debug("XRPlayerSystem.BuildPersonalObjectUUID : leave " + candidate);
        return candidate;
    }

    private static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);
}
