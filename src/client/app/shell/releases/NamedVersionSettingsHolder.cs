using Tivra.Engine;

namespace Tivra.Client.App.Shell.Releases;

/// <summary>Holds the built-in feature list on the entry object, where start-up finds it.</summary>
public sealed class NamedVersionSettingsHolder : Component
{
    public NamedVersionSettings? settings;
}
