using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.UI;

namespace Tivra.Client.AI;

/// <summary>
/// A stage to try motions on avatar templates: a drop-down of templates, the chosen one placed as a stand-alone
/// motion player (a player template loses its room and sync parts). The drop-down is locked while an avatar loads or
/// a motion plays.
/// </summary>
public sealed class AvatarMotionPreviewer : Component
{
    public Dropdown? m_SelectedAvatar;
    public Avatar[] m_Avatars = [];
    public Node? m_PlayerContainer;
    public ESkeletonType m_Gender = ESkeletonType.Avatar2Male;
    public AvatarMotion[] m_TimelineAssets = [];

    private List<Avatar> m_AvatarTemplates = [];
    private Avatar? m_CurrentAvatar;
    private Node? m_CurrentAvatarSceneNode;
    private bool m_Loading;
    private IAvatarMotionPlayer? m_MotionPlayer;
    private bool? m_DropdownInteractable;

    public IAvatarMotionPlayer? MotionPlayer => m_MotionPlayer;

    public Avatar? CurrentAvatar => m_CurrentAvatar;

    public bool IsLoading => m_Loading;

    /// <summary>The placed instance of the current template.</summary>
    public Node? CurrentAvatarSceneNode => m_CurrentAvatarSceneNode;

    protected override void OnCreate()
    {
        m_AvatarTemplates = m_Avatars
            .Where(static a => a is not null && a.Type != AvatarType.NONE && a.Template is not null)
            .ToList();
        m_SelectedAvatar?.SetOptions(m_AvatarTemplates.Select(static a => a.TypeName));
    }

    protected override void OnEnable()
    {
        if (m_SelectedAvatar is null)
            return;
        ChangeAvatar(m_SelectedAvatar.Value);
        m_SelectedAvatar.ValueChanged.AddListener(ChangeAvatar);
    }

    protected override void OnDisable() => m_SelectedAvatar?.ValueChanged.RemoveListener(ChangeAvatar);

    protected override void Update()
    {
        if (m_SelectedAvatar is null)
            return;
        var interactable = !m_Loading && m_MotionPlayer is not { IsPlaying: true };
        if (m_DropdownInteractable == interactable)
            return;
        m_DropdownInteractable = interactable;
        m_SelectedAvatar.Interactable = interactable;
    }

    /// <summary>Places the usable template at the index; ignored while one is loading.</summary>
    public void ChangeAvatar(int index) => _ = ChangeAvatarAsync(index);

    public void StopCurrentAnimation()
    {
        if (m_MotionPlayer is { IsPlaying: true } player)
            player.StopAnimation();
    }

    private async Task ChangeAvatarAsync(int index)
    {
        if (m_Loading)
            return;
        m_Loading = true;
        try
        {
            if (m_CurrentAvatarSceneNode is not null)
            {
                m_MotionPlayer = null;
                Destroy(m_CurrentAvatarSceneNode);
                m_CurrentAvatarSceneNode = null;
            }
            m_CurrentAvatar = index >= 0 && index < m_AvatarTemplates.Count ? m_AvatarTemplates[index] : null;
            m_CurrentAvatarSceneNode = await LoadAvatar(m_CurrentAvatar);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(AvatarMotionPreviewer), "The preview avatar could not be placed");
        }
        finally
        {
            m_Loading = false;
        }
    }

    private async Task<Node?> LoadAvatar(Avatar? avatar)
    {
        if (avatar?.Template is not { } template)
            return null;
        // Placed first under an inactive holder, so a player template's room parts never wake before they go.
        var holder = new Node("PreviewHolder");
        holder.SetActive(false);
        var instance = Node.Instantiate(template, holder);
        if (avatar.Type == AvatarType.PLAYER)
        {
            foreach (var part in instance.GetComponentsInChildren<PlayerController>(includeInactive: true))
                DestroyImmediate(part);
            foreach (var part in instance.GetComponentsInChildren<CharacterSync>(includeInactive: true))
                DestroyImmediate(part);
        }
        instance.SetParent(m_PlayerContainer, worldPositionStays: false);
        Destroy(holder);
        var controller = instance.GetOrAddComponent<NPCController>();
        while (!controller.IsReady && controller.IsAlive && IsAlive)
            await EngineLoop.NextFrame();
        m_MotionPlayer = controller;
        return instance;
    }

    /// <summary>The kinds of avatar template a motion preview stage offers.</summary>
    [Flags]
    public enum AvatarType
    {
        NONE = 0,
        PLAYER = 1,
        NPC = 2,
        ALL = -1,
    }

    /// <summary>A template the stage offers, by kind.</summary>
    [Serializable]
    public sealed class Avatar
    {
        public AvatarType m_Type;
        public Node? m_Template;

        public AvatarType Type => m_Type;

        public Node? Template => m_Template;

        public string TypeName => m_Type.ToString();
    }

    /// <summary>A timeline kept for a kind of avatar; editor data only.</summary>
    [Serializable]
    public sealed class AvatarMotion
    {
        public AvatarType m_Type;
        public TimelineAsset? m_Asset;
    }
}
