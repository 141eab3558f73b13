using Tivra.Client.Interaction;
using Tivra.Engine;

namespace Tivra.Content.Settings;

/// <summary>The room's shipped tuning of object editing; remote configuration may overwrite its fields.</summary>
public static class InteractableSettings
{
    [Template(InteractableObjectSettings.AssetPath)]
    private static InteractableObjectSettings Editing() => new();
}
