namespace Tivra.Client.Services.Flags;

/// <summary>The backend refused a flag read or write; <see cref="Code"/> is its answer's status code.</summary>
public sealed class FlagServiceException(string operation, int code)
    : Exception($"{operation} failed, responseStatus={code}")
{
    public string Operation { get; } = operation;

    public int Code { get; } = code;
}
