using Orvane.SDK.Client;
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.API;
using Tivra.Client.Services.Avatar;
using Tivra.Client.Services.Cloud;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Protocol.Rest;
using RestAvatar = Qelt.GameServer.Model.Avatar;
using UploadRefusal = Qelt.GameServer.Model.UploadRefusal;

namespace Tivra.Client.Avatar;

/// <summary>
/// Holds the signed-in user's avatar data and moves it to and from the backend. It reads the avatar's record, so it
/// stands with it; the user service, below the avatars, holds it by its interface.
/// </summary>
public sealed class AvatarService : IAvatarService, IDisposable
{
    private const string LogCategory = nameof(AvatarService);

    private readonly IClientManager m_ClientManager;
    private AvatarData? m_AvatarData;
    private AvatarApi? m_AvatarApi;
    private Task? m_Loading;
    private int m_Generation;

    public AvatarService(IClientManager clientManager)
    {
        ArgumentNullException.ThrowIfNull(clientManager);
        m_ClientManager = clientManager;
        OnAvatarUpdated += OnMainClientAvatarUpdated;
    }

    /// <summary>Raised after every successful upload.</summary>
    public event Action? OnAvatarUpdated;

    private XRGameClient MainSDKClient => m_ClientManager.MainClient.SDKClient;

    private AvatarApi AvatarApi => m_AvatarApi ??= Context.Application.GetService<AvatarApi>()
        ?? throw new InvalidOperationException("No AvatarApi is registered.");

    public async Task<bool> IsAvatarCreated()
    {
        if (m_AvatarData is null)
            await Load();
        return m_AvatarData is not null;
    }

    public async Task<AvatarData?> GetAvatarData()
    {
        if (m_AvatarData is null)
            await Load();
        return m_AvatarData;
    }

    public void Preload()
    {
        if (m_AvatarData is null)
            _ = Preloaded(Load());
    }

    public void ClearAvatarData()
    {
        m_AvatarData = null;
        m_Loading = null;
        m_Generation++;
    }

    // A load under way is shared, so a question asked while the preload travels waits for its answer (and its
    // failure). A finished one is not: an answer of no avatar, or a failure, is asked again the next time.
    private Task Load() => m_Loading is { IsCompleted: false } pending ? pending : m_Loading = LoadAvatarData();

    // Nobody waits for a preload: its failure is only logged, and the next question asks again.
    private static async Task Preloaded(Task load)
    {
        try
        {
            await load;
        }
        catch (Exception e)
        {
            Log.Warning("Preloading the avatar failed: " + e.Message, LogCategory);
        }
    }

    // What an answer brings is kept only while nothing newer came meanwhile (a sign-out, an upload).
    private void Hold(AvatarData data)
    {
        m_AvatarData = data;
        m_Generation++;
    }

    /// <summary>
    /// Asks the backend for the current avatar. A user without one leaves nothing held; an answer that never came
    /// or a server fault fails the task, so that a user whose avatar exists is not sent to create one.
    /// </summary>
    public async Task LoadAvatarData()
    {
        var generation = m_Generation;
        var response = await AvatarApi.CurrentAvatarAsync();
        if (IsUnavailable(response))
        {
            var text = $"Server response is fail! Code:{response.Code}, ErrorCode:{response.ErrCode}";
            Log.Warning(text, LogCategory);
            throw new AvatarUnavailableException("LoadAvatarData: the backend could not answer. " + text);
        }
        try
        {
            if (response?.Data is null)
            {
                Log.Warning("Server response is null or empty!", LogCategory);
                return;
            }
            if (!response.IsSuccess)
            {
                Log.Warning($"Server response is fail! Code:{response.Code}, ErrorCode:{response.ErrCode}",
                    LogCategory);
                return;
            }
            Log.Debug("Server response is success! LoadAvatarData: " + response.ToJson(), LogCategory);
            if (generation == m_Generation)
                Hold(ToAvatarData(response.Data.Avatar));
        }
        catch (Exception e) when (e is not AvatarUnavailableException)
        {
            Log.Warning("LoadAvatarData: " + e.Message, LogCategory);
        }
    }

    public UploadRefusal LastUploadRefusal { get; private set; }

    public async Task<bool> UploadAvatarData(string? type, object? avatarFormat, Stream? avatarAsset,
        string? avatarUrl, Stream? avatarHead, string? avatarHeadUrl, Stream? avatarUpperBody,
        string? avatarUpperBodyUrl, Stream? avatarFullBody, string? avatarFullBodyUrl, string? avatarId)
    {
        LastUploadRefusal = UploadRefusal.None;
        try
        {
            // A user who has an avatar always saves over it.
            if (m_AvatarData is not null)
                avatarId = m_AvatarData.AvatarId;
            var response = await AvatarApi.SaveAvatarAsync(type, avatarFormat, avatarAsset, avatarUrl, avatarHead,
                avatarHeadUrl, avatarUpperBody, avatarUpperBodyUrl, avatarFullBody, avatarFullBodyUrl, avatarId);
            if (response is null)
            {
                Log.Warning("Server response is null", LogCategory);
                return false;
            }
            if (!response.IsSuccess)
            {
                Log.Warning($"Server response is fail! Code:{response.Code}, ErrorCode:{response.ErrCode}",
                    LogCategory);
                LastUploadRefusal = UploadRefusalTerms.Of(response.ErrCode);
                return false;
            }
            var saved = response.Data?.Avatar ?? throw new InvalidDataException("The answer holds no avatar.");
            Hold(ToAvatarData(saved));
            // The saved avatar is held either way; an activation that failed is reported, so the caller can
            // save again, and the held id makes that save land on the same avatar.
            if (!await SetPlayerAvatar(saved.AvatarId))
                return false;
            OnAvatarUpdated?.Invoke();
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("UploadAvatarData: " + e.Message, LogCategory);
            return false;
        }
    }

    public void Dispose() => OnAvatarUpdated -= OnMainClientAvatarUpdated;

    private async Task<bool> SetPlayerAvatar(string? avatarId)
    {
        try
        {
            var response = await AvatarApi.ActivateAvatarAsync(avatarId);
            if (response?.Data is null)
            {
                Log.Warning("Server response is null or empty!", LogCategory);
                return false;
            }
            if (response.IsSuccess)
            {
                Log.Debug("Server response is success! SetPlayerAvatar: " + response.Data.Message, LogCategory);
                return true;
            }
            Log.Warning($"Server response is fail! Code:{response.Code}, ErrorCode:{response.ErrCode}", LogCategory);
        }
        catch (Exception e)
        {
            Log.Warning("SetPlayerAvatar: " + e.Message, LogCategory);
        }
        return false;
    }

    private void OnMainClientAvatarUpdated() =>
        Log.Debug(MainSDKClient.Profile?.XRSocialId + " avatar was updated.", LogCategory);

    // No answer at all (code 0) or a server-side fault: the backend did not say whether an avatar exists.
    private static bool IsUnavailable(BaseResponse? response) =>
        response is { IsSuccess: false } && (response.Code == 0 || response.Code >= 500);

    private static AvatarData ToAvatarData(RestAvatar? avatar)
    {
        ArgumentNullException.ThrowIfNull(avatar);
        var thumbnail = avatar.Thumbnail ?? throw new InvalidDataException("The avatar has no thumbnail.");
        var format = avatar.AvatarFormat is null
            ? null
            : AvatarFormat.Deserialize(RestJson.Write(avatar.AvatarFormat), returnDefaultAvatarWhenError: false).Item1;
        return new AvatarData(format, avatar.AvatarId, avatar.AvatarUrl, thumbnail.Head, thumbnail.UpperBody,
            thumbnail.FullBody);
    }
}
