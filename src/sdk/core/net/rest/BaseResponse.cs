using System.Text;
using Newtonsoft.Json;

namespace Orvane.SDK.OpenAPI;

/// <summary>The envelope of every backend REST reply: message, code, error code and the HTTP outcome.</summary>
public class BaseResponse
{
    public BaseResponse()
    {
    }

    public BaseResponse(string? msg, int code, int? errCode, bool isSuccess)
    {
        Msg = msg;
        Code = code;
        ErrCode = errCode;
        IsSuccess = isSuccess;
    }

    [JsonProperty("msg", DefaultValueHandling = DefaultValueHandling.Ignore)] public string? Msg { get; set; }
    [JsonProperty("code", DefaultValueHandling = DefaultValueHandling.Ignore)] public int Code { get; set; }
    [JsonProperty("err_code", DefaultValueHandling = DefaultValueHandling.Ignore)] public int? ErrCode { get; set; }
    [JsonProperty("isSuccess")] public bool IsSuccess { get; set; }

    public override string ToString()
    {
        var text = new StringBuilder("class BaseResponse {\n");
        text.Append("  Msg: ").Append(Msg).Append('\n');
        text.Append("  Code: ").Append(Code).Append('\n');
        if (ErrCode.HasValue)
            text.Append("  ErrCode: ").Append(ErrCode.Value).Append('\n');
        text.Append("  IsSuccess: ").Append(IsSuccess ? "True" : "False").Append('\n');
        return text.Append("}\n").ToString();
    }

    public virtual string ToJson() => JsonConvert.SerializeObject(this, Formatting.Indented);

    public override bool Equals(object? obj) => obj is BaseResponse other && Equals(other);

    public virtual bool Equals(BaseResponse? other) =>
        other != null && string.Equals(Msg, other.Msg, StringComparison.Ordinal) && Code == other.Code &&
        ErrCode == other.ErrCode && IsSuccess == other.IsSuccess;

    public override int GetHashCode()
    {
        unchecked
        {
            var hash = 41;
            if (Msg != null)
                hash = hash * 59 + StringComparer.Ordinal.GetHashCode(Msg);
            hash = hash * 59 + Code;
            if (ErrCode.HasValue)
                hash = hash * 59 + ErrCode.Value;
            return hash * 59 + (IsSuccess ? 1 : 0);
        }
    }
}
