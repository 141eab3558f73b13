/*
 * Sends avatar files and the commands that finish their upload to the game server. Bytes and token
 * are packed by AvatarFile and sent as commands of the avatar group, while UploadFileToServer
 * hands a multipart form to the peer. No listener is involved: callers learn the outcome from the
 * returned text, bool or JSON.
 */
using Newtonsoft.Json.Linq;

namespace Orvane.SDK.Client;

public abstract partial class XRGameClient
{
    /// <summary>An avatar file command: the id, the file's Base64 bytes and the token of the raw file.</summary>
    public class AvatarRequestData : AvatarBaseRequestData
    {
        public string? rawFile;
        public string? rawFileToken;
    }

    /// <summary>An extra file of an avatar, named.</summary>
    public sealed class ExtraFileRequestData : AvatarRequestData
    {
        public string? fileName;
    }

    public Task<string?> UploadModelFinish(string? id, string? token, byte[]? fileBytes = null) =>
        AvatarFileCommand("UploadModelFinish", "uploadModels", id, token, fileBytes);

    public Task<string?> UploadHeadBinFinish(string? id, string? token, byte[]? fileBytes = null) =>
        AvatarFileCommand("UploadHeadBinFinish", "overrideHeadBin", id, token, fileBytes);

    /// <summary>
    /// Sends the same command as UploadHeadBinFinish but reduces the answer to a bool; a missing
    /// answer counts as false.
    /// </summary>
    public async Task<bool> UploadHeadBinFinishV2(string? id, string? token, byte[]? fileBytes = null)
    {
        Debug($"XRGameClient.UploadHeadBinFinishV2 : enter-> id={id}, bytes={fileBytes?.Length ?? 0}");
        var answer = await InternalSendCommand<SpaceResponseData>("avatar", "overrideHeadBin",
            ToObject(AvatarFile(id, token, fileBytes)));
        Debug("XRGameClient.UploadHeadBinFinishV2 : leave");
        return answer is { IsSuccess: true };
    }

    /// <summary>
    /// Sends no bytes: rawFile stays null, and the file is identified by its token and name.
    /// </summary>
    public async Task<string?> UploadExtraFile(string? id, string? token, string? fileName)
    {
        Debug($"XRGameClient.UploadExtraFile : enter-> id={id}, file={fileName}");
        var data = new ExtraFileRequestData { avatarId = id, rawFileToken = token, fileName = fileName };
        var answer = await InternalSendCommand<SpaceResponseData>("avatar", "uploadExtraFile", ToObject(data));
        Debug("XRGameClient.UploadExtraFile : leave");
        return answer.DataAsText();
    }

    /// <summary>A multipart upload to the command's address, without re-login; none when it failed.</summary>
    public async Task<JObject?> UploadFileToServer(string cmdId, string cmdName, UploadSettings uploadSettings,
        IReadOnlyDictionary<string, FileData>? formFile, IReadOnlyDictionary<string, string>? formText = null)
    {
        if (!ClientPeer.IsLogin)
        {
            Warn("XRGameClient.StartRequestCommand : Haven't login!!!!   " + cmdName);
            return null;
        }
        var response = await ClientPeer.StartUpload(cmdId, cmdName, uploadSettings, formFile, formText);
        // The body has to be a JSON object, since JObject.Parse throws on other text instead of
        // answering null.
        if (response.Success)
            return JObject.Parse(response.Result ?? "");
        Warn("XRGameClient.StartRequestCommand : Fail!!! " + cmdId + "." + cmdName);
        return null;
    }

    private async Task<string?> AvatarFileCommand(string operation, string command, string? id, string? token,
        byte[]? fileBytes)
    {
        Debug($"XRGameClient.{operation} : enter-> id={id}, bytes={fileBytes?.Length ?? 0}");
        var answer = await InternalSendCommand<SpaceResponseData>("avatar", command,
            ToObject(AvatarFile(id, token, fileBytes)));
        Debug($"XRGameClient.{operation} : leave");
        return answer.DataAsText();
    }

    /// <summary>
    /// Null bytes stay null, so the command then carries the token without a file. Base64 makes 4
    /// characters of each 3 bytes, so 300 bytes add a text of 400 characters to the command.
    /// </summary>
    private static AvatarRequestData AvatarFile(string? id, string? token, byte[]? fileBytes) => new()
    {
        avatarId = id,
        rawFile = fileBytes == null ? null : Convert.ToBase64String(fileBytes),
        rawFileToken = token,
    };
}
