/*
 * Contract for listing flags and for three separate changes: increasing a value, setting it, and
 * setting its maximum.
 */
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Lists, increases, sets and caps the flags of an entity.</summary>
public interface IFlagApi
{
    Task<GetFlagListResponse> GetEntityFlagListAsync(
        string? entityId = null,
        string? flagName = null,
        RequestConfig requestConfig = default);

    /// <summary>
    /// Yields the same response type as SetFlagValueAsync, so both results can be handled by the
    /// same code.
    /// </summary>
    Task<FlagResponse> IncrFlagValueAsync(
        IncrFlagValueCmd? incrFlagValueCmd = null,
        RequestConfig requestConfig = default);

    Task<SetFlagMaxValueResponse> SetFlagMaxValueAsync(
        SetFlagMaxValueCmd? setFlagMaxValueCmd,
        RequestConfig requestConfig = default);

    Task<FlagResponse> SetFlagValueAsync(
        SetFlagValueCmd? setFlagValueCmd = null,
        RequestConfig requestConfig = default);
}
