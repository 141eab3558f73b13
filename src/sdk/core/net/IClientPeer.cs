/*
 * Lets callers reach a game server without knowing the implementation. Login and Logout answer
 * only true or false, so the error code is read separately from LoginErrorCode. Requests and
 * uploads answer an XRResponse. The account, cancellation sources and form dictionaries may be
 * null, which an implementation has to accept.
 */
using Orvane.SDK.Network;

namespace Orvane.SDK.Client.Handler;

/// <summary>The game-server client's road to its server: key, login, commands, uploads.</summary>
public interface IClientPeer
{
    void AssignServerAndAccount(string? server, Kavenant? account);
    Task<bool> Login(string? appId, OriginalLoginData data, CancellationTokenSource? cancellation);
    Task<bool> Logout(CancellationTokenSource? cancellation);
    bool IsLogin { get; }
    int LoginErrorCode { get; }
    Task<XRResponse> StartRequest(string topic, string subject, string? data);
    Task<XRResponse> StartUpload(string topic, string subject, UploadSettings uploadSettings,
        IReadOnlyDictionary<string, FileData>? formFile, IReadOnlyDictionary<string, string>? formText);
    Task<XRResponse> StartUpload(XRRequest request, UploadSettings uploadSettings,
        IReadOnlyDictionary<string, FileData>? formFile, IReadOnlyDictionary<string, string>? formText);
    Task<XRResponse> StartSendXRRequest(XRRequest request, bool DelRspDataOnErr);
    string TryGetAppID();
}
