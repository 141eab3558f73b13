/*
 * Reports an asset's status as one of two states, or null for none.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The processing status of an uploaded asset.</summary>
public sealed class GetAssetStatusResult(
    GetAssetStatusResult.StatusEnum? status = default)
    : RestRecord
{
    /// <summary>
    /// Starts at 1, so a zero is not a listed state.
    /// </summary>
    public enum StatusEnum
    {
        [Wire("READY")] READY = 1,
        [Wire("TRANSFERRED")] TRANSFERRED = 2,
    }

    /// <summary>
    /// Always makes a null status appear as JSON null.
    /// </summary>
    [Wire("status", Always = true)]
    public StatusEnum? Status { get; set; } = status;
}
