using Tivra.Engine;

namespace Tivra.Client.App.Infrastructure.Services;

/// <summary>Checks the build and the content catalogs for updates.</summary>
[Unfinished("The update service comes with the app services; declared is what a settings loader hands on.")]
public sealed class UpdateService
{
}
