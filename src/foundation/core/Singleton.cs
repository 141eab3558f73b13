using System.Reflection;
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// Base of long-lived managers of which one instance is in use, made on first use of <see cref="Instance"/>: an
/// instance already in a scene is adopted, else the template named by the type's <see cref="TemplateAttribute"/>
/// is placed, else a new node carries a new component. Once the instance in use is destroyed the type stays
/// destroyed, so nothing is made again while the program quits.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? s_Instance;
    private static bool s_Instantiated;
    private static bool s_Destroyed;
    private static EngineLoop? s_Loop;

    protected Singleton()
    {
    }

    /// <summary>True once an instance was adopted or made; false again when it is destroyed.</summary>
    public static bool Instantiated
    {
        get
        {
            Follow();
            return s_Instantiated;
        }
    }

    /// <summary>True once the instance in use was destroyed; final for the life of the engine loop.</summary>
    public static bool IsDestroyed
    {
        get
        {
            Follow();
            return s_Destroyed;
        }
    }

    /// <summary>The instance in use, made on first use; null after it was destroyed.</summary>
    public static T? Instance
    {
        get
        {
            Follow();
            if (!s_Instantiated)
                CreateInstance();
            return s_Instantiated && s_Instance.IsAlive() ? s_Instance : null;
        }
    }

    protected override void OnCreate()
    {
        Follow();
        if (!s_Instance.IsAlive())
            CreateInstance();
        else if (!ReferenceEquals(s_Instance, this))
            Destroy(Node);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(s_Instance, this))
            return;
        s_Instantiated = false;
        s_Destroyed = true;
    }

    // The state belongs to one engine loop: the program has one, and each test makes its own.
    private static void Follow()
    {
        var loop = EngineLoop.CurrentOrNull;
        if (ReferenceEquals(loop, s_Loop))
            return;
        s_Loop = loop;
        s_Instance = null;
        s_Instantiated = false;
        s_Destroyed = false;
    }

    private static void CreateInstance()
    {
        var typeName = typeof(T).FullName ?? typeof(T).Name;
        if (s_Destroyed)
        {
            Log.Warning($"Singleton:: Instance \"{typeName}\" " +
                        "already destroyed on application quit. Won't create again - returning null.", typeof(T).Name);
            return;
        }
        if (s_Instance.IsAlive())
            return;
        var result = FindInScenes(typeName);
        if (result is null)
        {
            var node = MakeNode(typeName);
            result = node.GetComponent<T>() ?? (T)node.AddComponent(typeof(T));
        }
        s_Instance = result;
        result.Node.SetActive(true);
        if (result.Node.Parent is null)
            result.Node.DontDestroyOnLoad();
        s_Instantiated = true;
        s_Destroyed = false;
    }

    private static T? FindInScenes(string typeName)
    {
        var found = new List<T>();
        foreach (var scene in SceneManager.Loaded)
        {
            foreach (var component in scene.FindComponents<T>())
            {
                if (!component.IsDestroyPending)
                    found.Add(component);
            }
        }
        if (found.Count > 1)
        {
            Log.Warning($"Singleton:: There is more than one instance of Singleton of type \"{typeName}\"" +
                        ". Keeping the first one. Destroying the others.", typeof(T).Name);
            for (var i = 1; i < found.Count; i++)
                Destroy(found[i].Node);
        }
        return found.Count > 0 ? found[0] : null;
    }

    private static Node MakeNode(string typeName)
    {
        var template = typeof(T).GetCustomAttribute<TemplateAttribute>();
        if (template is null || string.IsNullOrEmpty(template.Key))
            return new Node(typeName);
        if (!Templates.Exists(template.Key))
        {
            throw new InvalidOperationException(
                $"Could not find Template \"{template.Key}\" on Resources for Singleton of type \"{typeName}\".");
        }
        return Templates.Instantiate<Node>(template.Key);
    }
}
