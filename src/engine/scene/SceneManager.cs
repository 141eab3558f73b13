namespace Tivra.Engine;

/// <summary>
/// Loads scenes by key, additively, and keeps the active scene that takes new root nodes. A load never completes
/// synchronously: the scene is built in the next frame (at once when asked as an unload's wait ends), activated in
/// the frame after its build, and only then is the task done.
/// </summary>
public static class SceneManager
{
    private static State S => EngineLoop.Current.Scenes;

    public static Scene Active => S.Active;

    /// <summary>The scene of nodes that survive scene loads.</summary>
    public static Scene Persistent => S.Persistent;

    public static IReadOnlyList<Scene> Loaded => S.Loaded;

    public static event Action<Scene>? SceneLoaded;
    public static event Action<Scene>? SceneUnloaded;
    public static event Action<Scene, Scene>? ActiveSceneChanged;

    internal static Scene? SceneForNewRoots =>
        EngineLoop.CurrentOrNull?.Scenes.Building ?? EngineLoop.CurrentOrNull?.Scenes.Active;

    public static Scene? Find(string name)
    {
        foreach (var scene in S.Loaded)
        {
            if (scene.Name == name || scene.Key == name)
                return scene;
        }
        return null;
    }

    /// <summary>Makes an empty, loaded scene.</summary>
    public static Scene Create(string name)
    {
        var scene = new Scene(name, string.Empty);
        scene.IsLoaded = true;
        S.Loaded.Add(scene);
        return scene;
    }

    public static void SetActive(Scene scene)
    {
        if (!scene.IsLoaded)
            throw new InvalidOperationException($"Scene '{scene.Name}' is not loaded.");
        var previous = S.Active;
        if (previous == scene)
            return;
        S.Active = scene;
        ActiveSceneChanged?.Invoke(previous, scene);
    }

    /// <summary>Loads a registered scene; <paramref name="priority"/> orders loads asked in the same frame.</summary>
    public static async Task<Scene> LoadAsync(string key, bool additive = true, int priority = 0,
        CancellationToken cancellationToken = default)
    {
        if (!Templates.TryGetScene(key, out var build))
            throw new KeyNotFoundException($"No scene is registered under the key '{key}'.");
        // A load asked in the frame an unload's wait ended (a switch from one scene to the next) builds at once:
        // that wait has already let what the old scene destroyed go, and the frame after the build still comes
        // before the new scene is active.
        if (S.UnloadWaitEnded != Time.FrameCount)
            await EngineLoop.NextFrame();
        cancellationToken.ThrowIfCancellationRequested();
        if (!additive)
        {
            foreach (var other in S.Loaded.ToArray())
            {
                if (other != S.Persistent)
                    await UnloadAsync(other);
            }
        }
        var scene = new Scene(Path.GetFileNameWithoutExtension(key), key);
        S.Loaded.Add(scene);
        var building = S.Building;
        S.Building = scene;
        try
        {
            build(scene);
        }
        catch
        {
            S.Building = building;
            scene.DestroyAll();
            S.Loaded.Remove(scene);
            throw;
        }
        S.Building = building;
        await EngineLoop.NextFrame();
        scene.Activate();
        if (!additive || S.Active == S.Default && S.Default.RootCount == 0)
            SetActive(scene);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>
    /// Unloads a scene and destroys its nodes. The default scene, which takes nodes when nothing else is active,
    /// only loses its nodes and stays loaded; the persistent scene is never unloaded.
    /// </summary>
    public static async Task UnloadAsync(Scene scene)
    {
        if (scene == S.Default)
        {
            foreach (var root in scene.Roots.ToArray())
                EngineObject.DestroyImmediate(root);
            await EngineLoop.NextFrame();
            return;
        }
        if (scene == S.Persistent || !S.Loaded.Contains(scene))
            return;
        S.Loaded.Remove(scene);
        if (S.Active == scene)
            SetActive(S.Loaded.FirstOrDefault(s => s != S.Persistent) ?? S.Default);
        scene.DestroyAll();
        SceneUnloaded?.Invoke(scene);
        await EngineLoop.NextFrame();
        S.UnloadWaitEnded = Time.FrameCount;
    }

    internal sealed class State
    {
        public State()
        {
            Default = new Scene("Main", string.Empty) { IsLoaded = true };
            Persistent = new Scene("DontDestroyOnLoad", string.Empty) { IsLoaded = true };
            Loaded = [Default, Persistent];
            Active = Default;
        }

        public Scene Default { get; }
        public Scene Persistent { get; }
        public List<Scene> Loaded { get; }
        public Scene Active { get; set; }
        public Scene? Building { get; set; }

        /// <summary>The frame the last unload's wait ended in.</summary>
        public int UnloadWaitEnded { get; set; } = -1;

        // Newest first, the persistent scene last: a scene's nodes may still use, as they go, what lives in the
        // scenes before them, above all the program-wide services of the persistent one.
        public void DestroyAll()
        {
            foreach (var scene in Loaded.Where(scene => scene != Persistent).Reverse().ToArray())
                scene.DestroyAll();
            Persistent.DestroyAll();
        }
    }
}
