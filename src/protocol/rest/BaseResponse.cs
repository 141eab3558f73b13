using System.Text;
using Tivra.Protocol.Rest;

namespace Orvane.SDK.OpenAPI;

/// <summary>
/// The envelope of every backend REST reply. After a call <see cref="IsSuccess"/> holds the HTTP outcome
/// (2xx or 304), not the body's own value.
/// </summary>
public class BaseResponse : IWireRecord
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

    [Wire("msg")] public string? Msg { get; set; }

    [Wire("code")] public int Code { get; set; }

    [Wire("err_code")] public int? ErrCode { get; set; }

    [Wire("isSuccess", Always = true)] public bool IsSuccess { get; set; }

    public override string ToString() => EnvelopeText();

    public virtual string ToJson() => RestJson.Write(this, indented: true);

    public override bool Equals(object? obj) => obj is BaseResponse other && Equals(other);

    public virtual bool Equals(BaseResponse? other) => other is not null && EnvelopeEquals(other);

    public override int GetHashCode() => EnvelopeHash();

    protected string EnvelopeText()
    {
        var text = new StringBuilder("class BaseResponse {\n");
        text.Append("  Msg: ").Append(Msg).Append('\n');
        text.Append("  Code: ").Append(Code).Append('\n');
        if (ErrCode is { } errCode)
            text.Append("  ErrCode: ").Append(errCode).Append('\n');
        text.Append("  IsSuccess: ").Append(IsSuccess ? "True" : "False").Append('\n');
        return text.Append("}\n").ToString();
    }

    protected bool EnvelopeEquals(BaseResponse other) =>
        string.Equals(Msg, other.Msg, StringComparison.Ordinal) && Code == other.Code && ErrCode == other.ErrCode
        && IsSuccess == other.IsSuccess;

    protected int EnvelopeHash()
    {
        unchecked
        {
            var h = 41;
            if (Msg is not null)
                h = h * 59 + StringComparer.Ordinal.GetHashCode(Msg);
            h = h * 59 + Code;
            if (ErrCode is { } errCode)
                h = h * 59 + errCode;
            return h * 59 + (IsSuccess ? 1 : 0);
        }
    }
}
