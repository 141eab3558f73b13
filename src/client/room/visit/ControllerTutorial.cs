using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Room.Visit;

/// <summary>
/// The headset room's controller hints: while a hint dispatcher under a hand's controller is active, that hand
/// shows the hint object its parameter names; the headset room starts it in the tutorial space.
/// </summary>
public sealed class ControllerTutorial : Component
{
    /// <summary>The space in which the headset room starts the hints; set in the scene.</summary>
    public string TutorialID = string.Empty;

    /// <summary>The hint templates, looked up by name; set in the scene.</summary>
    public Node[] TipsTemplate = [];

    /// <summary>The tracked space the controllers live under; the headset's play space when none is set.</summary>
    public Node? PlaySpace;

    private static ILog? s_Logger;
    private Node? m_LeftTipsSceneNode;
    private Node? m_RightTipsSceneNode;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(ControllerTutorial));

    public AbstractControllerHelper? LeftControllerHelper { get; private set; }
    public AbstractControllerHelper? RightControllerHelper { get; private set; }
    public ControllerTipsEventDispatcher[] LeftControllerTipsEventDispatchers { get; private set; } = [];
    public ControllerTipsEventDispatcher[] RightControllerTipsEventDispatchers { get; private set; } = [];

    /// <summary>The hint object each hand shows, once one was made.</summary>
    public Node? LeftTips => m_LeftTipsSceneNode;

    public Node? RightTips => m_RightTipsSceneNode;

    /// <summary>Starts the hints when <paramref name="spaceId"/> is the tutorial space; says whether it did.</summary>
    public bool StartTutorialIn(string? spaceId)
    {
        if (string.IsNullOrEmpty(TutorialID) || spaceId != TutorialID)
            return false;
        StartTutorial();
        return true;
    }

    public void StartTutorial()
    {
        var space = PlaySpace ?? HeadsetRig.Instance?.Node;
        List<AbstractControllerHelper> helpers =
            space is null ? [] : space.GetComponentsInChildren<AbstractControllerHelper>();
        foreach (var helper in helpers)
        {
            if (helper.GetControllerType() == ControllerType.Left)
                LeftControllerHelper = helper;
            else if (helper.GetControllerType() == ControllerType.Right)
                RightControllerHelper = helper;
        }
        if (helpers.Count == 0)
        {
            Logger.Debug("Can't find the controller");
            return;
        }
        if (LeftControllerHelper is null || RightControllerHelper is null)
        {
            Logger.Warn("Can't find the controller");
            return;
        }
        SetControllerTips(LeftControllerHelper);
        SetControllerTips(RightControllerHelper);
    }

    public void SetControllerTips(AbstractControllerHelper controllerHelper)
    {
        var type = controllerHelper.GetControllerType();
        if (type is not (ControllerType.Left or ControllerType.Right))
        {
            Logger.Warn("Can't recognize hand.");
            return;
        }
        var dispatchers = controllerHelper.Node.GetComponentsInChildren<ControllerTipsEventDispatcher>(
            includeInactive: true).ToArray();
        if (type == ControllerType.Left)
            LeftControllerTipsEventDispatchers = dispatchers;
        else
            RightControllerTipsEventDispatchers = dispatchers;
        foreach (var dispatcher in dispatchers)
        {
            dispatcher.onEnable.AddListener(OnControllerEnable);
            dispatcher.onDisable.AddListener(OnControllerDisable);
            if (!dispatcher.Node.ActiveInHierarchy)
                continue;
            dispatcher.SetTipAction.AddListener(OnControllerEnable);
            dispatcher.SetTips();
        }
    }

    public void OnControllerEnable(SceneNodeEvent controllerEvent)
    {
        if (controllerEvent.type is not (HandType.Left or HandType.Right))
            return;
        var existing = controllerEvent.type == HandType.Left ? m_LeftTipsSceneNode : m_RightTipsSceneNode;
        if (existing.IsAlive())
        {
            existing!.SetActive(true);
            return;
        }
        if (TipsTemplate.FirstOrDefault(template => template.IsAlive() && template.Name == controllerEvent.parameter)
            is not { } template)
            return;
        var tips = Node.Instantiate(template);
        tips.Position = Vector3.Zero;
        tips.Rotation = Quaternion.Identity;
        tips.SetParent(controllerEvent.source, worldPositionStays: false);
        tips.SetActive(true);
        if (controllerEvent.type == HandType.Left)
            m_LeftTipsSceneNode = tips;
        else
            m_RightTipsSceneNode = tips;
    }

    public void OnControllerDisable(SceneNodeEvent controllerEvent)
    {
        var tips = controllerEvent.type switch
        {
            HandType.Left => m_LeftTipsSceneNode,
            HandType.Right => m_RightTipsSceneNode,
            _ => null,
        };
        if (tips.IsAlive())
            tips!.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (m_LeftTipsSceneNode.IsAlive())
            Destroy(m_LeftTipsSceneNode!);
        if (m_RightTipsSceneNode.IsAlive())
            Destroy(m_RightTipsSceneNode!);
        base.OnDestroy();
    }
}
