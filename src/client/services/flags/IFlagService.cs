namespace Tivra.Client.Services.Flags;

/// <summary>
/// Reads and writes the backend's per-entity flags. The variants named "My" act on the signed-in user. A read or
/// write the backend refuses raises <see cref="FlagServiceException"/>; a flag that does not exist reads as 0.
/// </summary>
public interface IFlagService
{
    ValueTask<FlagValue<int>?> GetMyFlagValue(string flagName);

    ValueTask<FlagValue<int>?> GetFlagValue(string entityId, string flagName);

    ValueTask<Dictionary<string, FlagValue<int>?>> GetAllMyFlagValues();

    ValueTask<Dictionary<string, FlagValue<int>?>> GetAllFlagValues(string entityId);

    ValueTask<FlagValue<int>?> IncreaseMyFlagValue(string flagName, int amount);

    ValueTask<FlagValue<int>?> IncreaseFlagValue(string entityId, string flagName, int amount);

    ValueTask<FlagValue<int>?> DecreaseMyFlagValue(string flagName, int amount);

    ValueTask<FlagValue<int>?> DecreaseFlagValue(string entityId, string flagName, int amount);

    ValueTask<FlagValue<int>?> SetMyFlagValue(string flagName, int amount);

    ValueTask<FlagValue<int>?> SetFlagValue(string entityId, string flagName, int amount);

    ValueTask<FlagValue<int>?> UpdateMyFlagMaxValue(string flagName, int amount);

    ValueTask<FlagValue<int>?> UpdateFlagMaxValue(string entityId, string flagName, int amount);
}
