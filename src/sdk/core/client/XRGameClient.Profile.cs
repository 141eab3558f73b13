using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Network;

namespace Orvane.SDK.Client;

public abstract partial class XRGameClient
{
    /// <summary>An avatar command's id.</summary>
    public class AvatarBaseRequestData
    {
        public string? avatarId;
    }

    /// <summary>The data of a new character made from a face picture.</summary>
    public sealed class AvatarCreateCharacterRequestData
    {
        public string? FacePictureData;
        public string? FacePictureToken;
        public int Gender;
    }

    private static readonly JsonSerializer s_Writer = JsonSerializer.Create(new JsonSerializerSettings
    {
        NullValueHandling = NullValueHandling.Include,
    });

    public Task<bool> LoadProfile() => LoadProfile(FetchProfile());

    public Task<bool> LoadAvatar() => LoadAvatar(FetchAvatar());

    public Task<bool> LoadPlayerData() => LoadPlayerData(FetchPlayerData());

    private Task<SpaceResponseData?> FetchProfile() =>
        InternalSendCommand<SpaceResponseData>("kvn", "getProfileInfo", null, XRHTTPMethod.Get);

    private Task<SpaceResponseData?> FetchAvatar() =>
        InternalSendCommand<SpaceResponseData>("avatar", "getCurAvatar", null, XRHTTPMethod.Get);

    private Task<SpaceResponseData?> FetchPlayerData() =>
        InternalSendCommand<SpaceResponseData>("player", "getPlayerData", null, XRHTTPMethod.Get);

    // Each reads its record from a request already under way, so that several can travel together.
    private async Task<bool> LoadProfile(Task<SpaceResponseData?> request)
    {
        try
        {
            Info(TAG + " LoadProfile : enter");
            var answer = await request;
            if (answer == null)
            {
                Warn(TAG + " LoadProfile : no response!!");
                return false;
            }
            var profile = answer.IsSuccess ? ReadText<ProfileFormat>(answer.DataAsText()) : null;
            if (profile == null)
            {
                Warn(TAG + " LoadProfile : Profile data is failure!!");
                return false;
            }
            Profile = profile;
            Debug($"{TAG} OrvaneID: VivavEDO({profile.OrvaneId}), Account({Account.UserName})");
            var where = profile.Location;
            Debug($"{TAG} Location: IP({where?.IP}), Country({where?.Country}), Region({where?.Region}), " +
                $"City({where?.City})");
            LoadStatus |= (int)Status.LoadProfile;
            Debug($"{TAG} LoadProfile : {profile.XRSocialId}-> {profile.OrvaneId}={profile.NickName}");
            SaveAccountCache(profile);
            RaiseProfileUpdated();
            Info(TAG + " LoadProfile : leave");
            return true;
        }
        catch (Exception e)
        {
            Error($"{TAG} LoadProfile : Exception {e.Message}");
            return false;
        }
    }

    private async Task<bool> LoadAvatar(Task<SpaceResponseData?> request)
    {
        try
        {
            Info(TAG + " LoadAvatar : enter");
            var answer = await request;
            if (answer == null)
            {
                Warn(TAG + " .LoadAvatar : no response!!!");
                return false;
            }
            if (!answer.IsSuccess)
            {
                Warn(TAG + " LoadAvatar : avatar data is failure!!");
                return false;
            }
            Avatar = answer.DataAsText();
            Debug(TAG + " LoadAvatar : Avatar is " + Avatar);
            LoadStatus |= (int)Status.LoadAvatarData;
            RaiseAvatarUpdated();
            Info(TAG + " LoadAvatar : leave");
            return true;
        }
        catch (Exception e)
        {
            Error($"{TAG} LoadAvatar : Exception : {e.Message}");
            return false;
        }
    }

    private async Task<bool> LoadPlayerData(Task<SpaceResponseData?> request)
    {
        try
        {
            Info(TAG + " LoadPlayerData : enter");
            var answer = await request;
            if (answer == null)
            {
                Warn(TAG + " LoadPlayerData : no response!!");
                return false;
            }
            if (!answer.IsSuccess)
            {
                Warn(TAG + " LoadPlayerData : player data is failure!!");
                return false;
            }
            var text = answer.DataAsText() ?? throw new JsonSerializationException("The player data is not an object.");
            PlayerData = JsonConvert.DeserializeObject<PlayerDataFormat>(text)
                ?? throw new JsonSerializationException("The player data is empty.");
            LoadStatus |= (int)Status.LoadPlayerData;
            RaisePlayerDataUpdated();
            Info(TAG + " LoadPlayerData : leave");
            return true;
        }
        catch (Exception e)
        {
            Error($"{TAG} LoadPlayerData : Fail!!! {e.Message}");
            return false;
        }
    }

    public async Task<SpaceResponseData> UpdateProfile(string? username, string? nickname, string? language = null)
    {
        var result = new SpaceResponseData { Code = 0 };
        if (string.IsNullOrEmpty(username) && string.IsNullOrEmpty(nickname) && string.IsNullOrEmpty(language))
        {
            result.Code = (int)Configure.ResponseStatus.InputInvalid;
            result.Msg = "UpdateProfile.InputNotValid";
            return result;
        }
        try
        {
            var data = new JObject { ["access_token"] = Account.GetAccessToken() };
            if (!string.IsNullOrEmpty(username))
                data["username"] = username;
            if (!string.IsNullOrEmpty(nickname))
                data["nickname"] = nickname;
            if (!string.IsNullOrEmpty(language))
                data["language"] = language;
            var request = MakeRequestByCmdInfo("kvn", "updateProfile", data, XRHTTPMethod.Post);
            var response = await StartSendXRRequest(request, tryToRelogin: true, delRspDataOnErr: false);
            if (string.IsNullOrEmpty(response.Result))
            {
                Warn(TAG + " UpdateProfile : response empty!!!");
                result.Code = (int)Configure.ResponseStatus.ResponseEmpty;
                result.Msg = "InternalSendCommand.kvn.updateProfile.ResponseEmpty";
                return result;
            }
            result = response.ResultAsStruct<SpaceResponseData>("UpdateProfile") ?? new SpaceResponseData { Code = -1 };
            if (result.IsSuccess)
            {
                if (!string.IsNullOrEmpty(nickname))
                    Profile.NickName = nickname;
                if (!string.IsNullOrEmpty(username))
                    Profile.OrvaneId = username;
            }
        }
        catch (Exception e)
        {
            Error($"{TAG} UpdateProfile :  Exception: {e.Message}");
            result = new SpaceResponseData { Code = -1, Msg = e.Message };
        }
        return result;
    }

    public async Task<string?> GenerateAvatarID()
    {
        Debug("XRGameClient.GenerateAvatarID : enter");
        var answer = await InternalSendCommand<SpaceResponseData>("avatar", "createCharacter", [], XRHTTPMethod.Post);
        Debug("XRGameClient.GenerateAvatarID : leave");
        return answer.DataAsText();
    }

    public async Task<string?> CreateAvatar(string? token, int gender, byte[]? fileBytes = null)
    {
        Debug($"XRGameClient.CreateAvatar : enter-> gender={gender}, bytes={fileBytes?.Length ?? 0}");
        var data = new AvatarCreateCharacterRequestData
        {
            FacePictureData = fileBytes == null ? null : Convert.ToBase64String(fileBytes),
            FacePictureToken = token,
            Gender = gender,
        };
        var answer = await InternalSendCommand<SpaceResponseData>("avatar", "createCharacter", ToObject(data));
        Debug("XRGameClient.CreateAvatar : leave");
        return answer.DataAsText();
    }

    /// <summary>Makes an avatar the current one; true only when the server accepted it.</summary>
    public async Task<bool> ExchangeAvatar(string? id)
    {
        Debug("XRGameClient.ExchangeAvatar : enter-> id=" + id);
        var answer = await InternalSendCommand<SpaceResponseData>("avatar", "updateAvatarId",
            ToObject(new AvatarBaseRequestData { avatarId = id }));
        Debug("XRGameClient.ExchangeAvatar : leave");
        return answer is { IsSuccess: true };
    }

    public async Task<string?> UpdateAvatar<TAvatar>(TAvatar avatar)
    {
        Debug($"XRGameClient.UpdateAvatar : enter-> avatar={avatar}");
        var answer = await InternalSendCommand<SpaceResponseData>("avatar", "updateCharacter", ToObject(avatar));
        Debug("XRGameClient.UpdateAvatar : leave");
        return answer.DataAsText();
    }

    private static JObject ToObject(object? value) => value == null ? [] : JObject.FromObject(value, s_Writer);

    private static T? ReadText<T>(string? text) where T : class
    {
        if (string.IsNullOrEmpty(text))
            return null;
        try
        {
            return JsonConvert.DeserializeObject<T>(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
