using Tivra.Engine;

namespace Tivra.Client.UI.Framework;

/// <summary>
/// The floating panels of the headset build, found once, so they can all be put in front of the user.
/// </summary>
public sealed class GuiController_VR : Component
{
    private QeltFollow[]? m_Guis;

    public static GuiController_VR? Instance { get; private set; }

    public IReadOnlyList<QeltFollow> Guis => m_Guis ?? [];

    public void ForceRecenter()
    {
        if (m_Guis is null)
            return;
        foreach (var gui in m_Guis)
        {
            if (gui.IsAlive())
                gui.ForceRecenter();
        }
    }

    protected override void OnCreate()
    {
        Instance = this;
        m_Guis = SceneManager.Loaded.SelectMany(scene => scene.FindComponents<QeltFollow>()).ToArray();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }
}
