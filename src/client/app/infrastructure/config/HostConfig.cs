/*
 * Keeps service addresses in a dictionary with case-sensitive keys and exposes the
 * "image_encoding" entry as a nullable property.
 */
using Tivra.Engine;

namespace Tivra.Client.App.Infrastructure.Config;

/// <summary>The table of named service addresses that the game server hands out.</summary>
[Unfinished("The host table comes with remote configuration; the member the image service reads.")]
public sealed class HostConfig
{
    private readonly Dictionary<string, string> hosts = new(StringComparer.Ordinal);

    public string? ImageEncodingUrl
    {
        get => hosts.TryGetValue("image_encoding", out var url) ? url : null;
        set
        {
            // Null removes the entry, so the getter's look-up misses and returns null again.
            if (value is null)
                hosts.Remove("image_encoding");
            else
                hosts["image_encoding"] = value;
        }
    }
}
