using Tivra.Engine.UI;

namespace Tivra.Engine.Binding;

/// <summary>
/// The window manager of the whole program, on a root canvas that survives scene loads. Dialogs and windows that
/// belong to no scene live here.
/// </summary>
public sealed class GlobalWindowManager : WindowManager
{
    private static GlobalWindowManager? s_Instance;

    public override bool IsGlobal => true;

    /// <summary>The global manager in the loaded scenes, or null when there is none.</summary>
    public static GlobalWindowManager? Find()
    {
        if (s_Instance.IsAlive())
            return s_Instance;
        s_Instance = null;
        foreach (var scene in SceneManager.Loaded)
        {
            if (scene.FindComponent<GlobalWindowManager>(includeInactive: true) is { } found)
                return s_Instance = found;
        }
        return null;
    }

    /// <summary>The global manager, made with its own root canvas on first use.</summary>
    public static GlobalWindowManager Instance
    {
        get
        {
            if (Find() is { } found)
                return found;
            var node = new Node(nameof(GlobalWindowManager));
            node.AddComponent<Canvas>();
            node.DontDestroyOnLoad();
            return s_Instance = node.AddComponent<GlobalWindowManager>();
        }
    }

    protected override void OnDestroy()
    {
        if (s_Instance == this)
            s_Instance = null;
    }
}
