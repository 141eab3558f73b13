using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Foundation;

/// <summary>Saves every stored preference when the application goes to the background and when it quits.</summary>
public sealed class PreferencesAutoSaver : Component
{
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            Preferences.FlushAll();
    }

    protected override void OnApplicationQuit() => Preferences.FlushAll();
}
