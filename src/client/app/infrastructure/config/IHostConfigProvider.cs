/*
 * Declares the asynchronous call that yields a HostConfig, from which a caller reads addresses
 * such as ImageEncodingUrl.
 */
using Tivra.Engine;

namespace Tivra.Client.App.Infrastructure.Config;

/// <summary>Gives the current host table.</summary>
[Unfinished("The host table comes with remote configuration; declared with the one look-up the image service makes.")]
public interface IHostConfigProvider
{
    Task<HostConfig> GetHostConfig();
}
