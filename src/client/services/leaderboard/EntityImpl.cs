/*
 * Carries a ranking row's holder as plain values set at creation, which the Entity getters return
 * unchanged, null included.
 */
namespace Tivra.Client.Services.Leaderboard;

/// <summary>The holder of a ranking row.</summary>
public sealed class EntityImpl : Entity
{
    public string? Id { get; init; }

    public string? Name { get; init; }

    public string? IconUrl { get; init; }

    public override string? GetEntityId() => Id;

    public override string? GetName() => Name;

    public override string? GetIconUrl() => IconUrl;
}
