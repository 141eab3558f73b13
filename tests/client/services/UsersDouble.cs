using Orvane.SDK.Client;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Services;

/// <summary>The user service as far as a test sets it: preferences, id, role and whether a profile exists.</summary>
public sealed class UsersDouble : UserServiceDouble
{
    public Preferences? UserPreferences { get; init; }

    public string? XRSocialId { get; init; }

    public Func<PlayerDataFormat>? PlayerData { get; init; }

    public Func<bool>? HasProfile { get; init; }

    public override Preferences GetUserPreferences() => UserPreferences ?? base.GetUserPreferences();

    public override string? GetXRSocialId() => XRSocialId;

    public override PlayerDataFormat GetPlayerDataFormat() => PlayerData?.Invoke() ?? base.GetPlayerDataFormat();

    public override Task<bool> IsProfileCreated() =>
        HasProfile is null ? base.IsProfileCreated() : Task.FromResult(HasProfile());
}
