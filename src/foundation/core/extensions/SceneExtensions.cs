/*
 * Switches a scene's root nodes on or off together and forwards component searches to the scene.
 */
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>Scene-wide switching and searching over root nodes.</summary>
public static class SceneExtensions
{
    public static void ActivateRootSceneNodes(this Scene scene, bool isActive)
    {
        // Walks a copy, so a root added or removed during activation does not disturb the loop.
        foreach (var root in scene.Roots.ToArray())
            root.SetActive(isActive);
    }

    public static T? GetComponentInScene<T>(this Scene scene, bool includeInactive) where T : class =>
        scene.FindComponent<T>(includeInactive);

    public static T[] GetComponentsInScene<T>(this Scene scene, bool includeInactive) where T : class =>
        scene.FindComponents<T>(includeInactive).ToArray();
}
