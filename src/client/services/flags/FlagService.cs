using System.Globalization;
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Services.Flags;

/// <summary>
/// The client side of the backend's flag endpoints. Nothing is cached between calls; an answer the backend marks
/// unsuccessful is raised, so a caller never mistakes a failed read for a flag of value 0.
/// </summary>
public sealed class FlagService : IFlagService
{
#pragma warning disable IDE1006 // given name
    private const string s_Logger = nameof(FlagService);
#pragma warning restore IDE1006
    private const string NegativeAmount = "Amount value need to greater than 0";

    private IFlagApi? m_FlagApi;

    public FlagService()
    {
    }

    /// <summary>A service over the given API object instead of the one in the application's services.</summary>
    public FlagService(IFlagApi flagApi) => m_FlagApi = flagApi;

    // Looked up again on every call until the container holds one.
    private IFlagApi FlagApi => m_FlagApi ??= Context.Application.GetService<FlagApi>()
        ?? throw new InvalidOperationException("The service FlagApi is not registered.");

    public ValueTask<FlagValue<int>?> GetMyFlagValue(string flagName) => GetFlagValue(string.Empty, flagName);

    public async ValueTask<FlagValue<int>?> GetFlagValue(string entityId, string flagName)
    {
        var response = await FlagApi.GetEntityFlagListAsync(entityId, flagName);
        EnsureSuccess(response, nameof(GetFlagValue), flagName);
        return ConvertToFlagValue(response.Data is { Count: > 0 } list ? list[0] : null);
    }

    public ValueTask<Dictionary<string, FlagValue<int>?>> GetAllMyFlagValues() => GetAllFlagValues(string.Empty);

    public async ValueTask<Dictionary<string, FlagValue<int>?>> GetAllFlagValues(string entityId)
    {
        var response = await FlagApi.GetEntityFlagListAsync(entityId, null);
        EnsureSuccess(response, nameof(GetAllFlagValues), null);
        var values = new Dictionary<string, FlagValue<int>?>();
        // A successful answer without a list is an entity without flags.
        foreach (var info in response.Data ?? [])
        {
            var value = ConvertToFlagValue(info);
            var name = value.Name;
            if (string.IsNullOrEmpty(name))
            {
                Log.Warning("There's empty event in this user FlagList, Please check it", s_Logger);
                continue;
            }
            if (!values.TryAdd(name, value))
                Log.Warning("Duplicate flag event name: " + name + ", Please check it", s_Logger);
        }
        return values;
    }

    public ValueTask<FlagValue<int>?> IncreaseMyFlagValue(string flagName, int amount) =>
        IncreaseFlagValue(string.Empty, flagName, amount);

    public async ValueTask<FlagValue<int>?> IncreaseFlagValue(string entityId, string flagName, int amount)
    {
        if (amount < 0)
        {
            Log.Warning(NegativeAmount + ", Please use DecreaseFlagValue", s_Logger);
            throw new ArgumentException(NegativeAmount, nameof(amount));
        }
        return await Increase(entityId, flagName, amount, nameof(IncreaseFlagValue));
    }

    public ValueTask<FlagValue<int>?> DecreaseMyFlagValue(string flagName, int amount) =>
        DecreaseFlagValue(string.Empty, flagName, amount);

    public async ValueTask<FlagValue<int>?> DecreaseFlagValue(string entityId, string flagName, int amount)
    {
        if (amount < 0)
        {
            Log.Warning(NegativeAmount + ", Please use IncreaseFlagValue", s_Logger);
            throw new ArgumentException(NegativeAmount, nameof(amount));
        }
        // The backend has no decrease: an increase by the negative amount.
        return await Increase(entityId, flagName, -amount, nameof(DecreaseFlagValue));
    }

    public ValueTask<FlagValue<int>?> SetMyFlagValue(string flagName, int amount) =>
        SetFlagValue(string.Empty, flagName, amount);

    public async ValueTask<FlagValue<int>?> SetFlagValue(string entityId, string flagName, int amount)
    {
        var command = new SetFlagValueCmd(entityId, flagName, amount.ToString(CultureInfo.InvariantCulture));
        var response = await FlagApi.SetFlagValueAsync(command);
        EnsureSuccess(response, nameof(SetFlagValue), flagName);
        return ConvertToFlagValue(response.Data);
    }

    public ValueTask<FlagValue<int>?> UpdateMyFlagMaxValue(string flagName, int amount) =>
        UpdateFlagMaxValue(string.Empty, flagName, amount);

    public async ValueTask<FlagValue<int>?> UpdateFlagMaxValue(string entityId, string flagName, int amount)
    {
        var response = await FlagApi.SetFlagMaxValueAsync(new SetFlagMaxValueCmd(entityId, flagName, amount));
        // The answer tells success only; the comparison with the stored value is the backend's.
        return response.IsSuccess ? ConvertToFlagValue(new FlagInfo()) : null;
    }

    private async ValueTask<FlagValue<int>?> Increase(string entityId, string flagName, int amount, string operation)
    {
        var response = await FlagApi.IncrFlagValueAsync(new IncrFlagValueCmd(entityId, flagName, amount));
        EnsureSuccess(response, operation, flagName);
        return ConvertToFlagValue(response.Data);
    }

    private static void EnsureSuccess(BaseResponse response, string operation, string? flagName)
    {
        if (response.IsSuccess)
            return;
        Log.Warning($"{operation} failed, responseStatus={response.Code}, flag_name={flagName}", s_Logger);
        throw new FlagServiceException(operation, response.Code);
    }

    private static FlagValue<int> ConvertToFlagValue(FlagInfo? info)
    {
        if (info is null)
            return new FlagValue<int> { Name = string.Empty, Value = 0, LastModifiedTime = DateTime.MinValue };
        // The backend writes plain decimal text, as SetFlagValue sends it: a user's culture whose minus sign is
        // another character would otherwise read every negative value as 0.
        var parsed = int.TryParse(info.FlagValue, NumberStyles.Integer, CultureInfo.InvariantCulture,
            out var number);
        return new FlagValue<int>
        {
            Name = info.FlagName ?? string.Empty,
            Value = parsed ? number : 0,
            LastModifiedTime = info.ModifyDttm,
        };
    }
}
