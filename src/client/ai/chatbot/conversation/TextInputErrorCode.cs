namespace Tivra.Client.AI;

/// <summary>Why a text-input provider failed.</summary>
public enum TextInputErrorCode
{
    UNKNOWN = 0,
    TIMEOUT_FROM_STT = 1,
    COMMON_ERROR = 2,
}
