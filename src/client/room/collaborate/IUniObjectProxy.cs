using System.Globalization;
using Tivra.Sdk.Space.Objects;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Client.Room.Collaborate;

/// <summary>What the edit lock needs of an object's SDK object.</summary>
public interface IUniObjectProxy
{
    bool IsInstantiator { get; }

    bool IsSceneObject { get; }

    /// <summary>Objects placed by players need no lock.</summary>
    bool IsPlayerObject => !IsSceneObject;

    ISyncDataHandler? SyncDataHandler { get; }

    IScreenshotHandler? ScreenshotHandler { get; }

    UniObject? UniObject { get; }

    string Log => string.Format(CultureInfo.InvariantCulture, "{0}={1}, {2}={3}", "IsInstantiator", IsInstantiator,
        "IsSceneObject", IsSceneObject);
}
