using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The verdicts of a text screening.</summary>
public sealed class ScanTextResponse(
    List<ScanTextResult>? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<List<ScanTextResult>>(data, msg, code, errCode, isSuccess)
{
    public ScanTextResponse()
        : this(data: default)
    {
    }
}
