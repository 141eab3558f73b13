namespace Tivra.Server.Hosting;

/// <summary>One event a throttle counted for a key, to give back when the attempt turns out not to count.</summary>
internal readonly record struct ThrottleSlot(Throttle Throttle, string Key, long Stamp)
{
    /// <summary>The event's own name in the cluster's shared count; null for a count kept in memory.</summary>
    public string? Shared { get; init; }

    public Task ReleaseAsync() => Throttle?.ReleaseAsync(this) ?? Task.CompletedTask;
}
