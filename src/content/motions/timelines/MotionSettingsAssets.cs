/*
 * Builds the settings objects that say which motions exist, how the picker groups them, which ones
 * a role is granted and where props sit on the bones. Each template method makes one object under
 * its own resource key and calls none of the others. What ties them together is the motion id, a
 * plain string that has to match an id in MotionTimelines.All wherever it is repeated here. The
 * prop anchors stand apart: they name bones, not motions, and come from one helper fed with male
 * or female measurements.
 */
using System.Numerics;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Avatar.Timeline;
using Tivra.Client.Settings;
using Tivra.Client.Space.Permission;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Content.Motions;

/// <summary>
/// The shipped motion settings: the timeline motions, the picker's catalogue and tabs, the motions roles grant,
/// and the prop anchors of both skeletons.
/// </summary>
public static class MotionSettingsAssets
{
    /// <summary>The prayer tree's photo motions: the one that holds up the player's card, played at once.</summary>
    public const string PrayerCardCategoriesKey = "PersistentData/PrayerCardMotionCategorySettings";

    // Fetched with every space; the dances come when first played.
    private static readonly string[] s_Downloaded = ["SwayDance", "BounceDance", "FanDance"];

    /// <summary>
    /// Splits MotionTimelines.All into two lists by looking up each name in s_Downloaded. Of the
    /// ten motions, the three dances go to the second list and the other seven to the first.
    /// </summary>
    [Template(TimelineMotionManager.TimelineSettingsKey)]
    private static TimelineMotionSettingsV2 TimelineSettings()
    {
        // Only keys are made here and no timeline is built: Wave gives Timeline/Wave_Male and
        // Timeline/Wave_Female, which must equal the literal keys on the template methods of
        // MotionTimelines. ToArray runs the projection once, so both filters below share the same
        // entries.
        var motions = MotionTimelines.All.Select(m => new TimelineMotionInfo(m.Id,
            MotionTimelines.TimelineKey(m.Id, ESkeletonType.Avatar2Male),
            MotionTimelines.TimelineKey(m.Id, ESkeletonType.Avatar2Female), m.Labels)).ToArray();
        // The order of the arguments carries the meaning: the motions outside s_Downloaded come
        // first, those in it second. The two filters are opposites, so a motion cannot land in
        // both lists or in neither, and a name in s_Downloaded that matches no motion is ignored.
        return new TimelineMotionSettingsV2(
            motions.Where(m => !s_Downloaded.Contains(m.Name)).ToArray(),
            motions.Where(m => s_Downloaded.Contains(m.Name)).ToArray())
        { Name = "TimelineMotionSettings" };
    }

    /// <summary>
    /// Holds the same ten ids as MotionTimelines.All, so a motion added there needs an entry here
    /// to be in the catalogue.
    /// </summary>
    [Template(AvatarMotionSettings.ResourceKey)]
    private static AvatarMotionSettings Catalogue() => new(
    [
        Info("Wave", "icon_motion_wave"),
        Info("Clap", "icon_motion_clap"),
        Info("Cheer", "icon_motion_cheer"),
        Info("Bow", "icon_motion_bow"),
        Info("SwayDance", "icon_motion_sway"),
        Info("BounceDance", "icon_motion_bounce"),
        Info("FanDance", "icon_motion_fan"),
        Info("MoonBlocksShort", "icon_motion_moonblocks"),
        // Seated: the seat decides the facing, so it is not synced from the avatar.
        Info("SitCheer", "icon_motion_sit_cheer", syncDirection: false),
        Info(MotionTimelines.PrayerCardMotion, "icon_motion_prayer_card"),
    ])
    { Name = "AvatarMotionSettings" };

    /// <summary>
    /// SelectionPriority rises from 0 to 4 in the order of the list. MoonBlocksShort is in no
    /// MotionNames here; RoleMotions grants it instead.
    /// </summary>
    [Template(TimelineMotionManager.CategorySettingsKey)]
    private static AvatarMotionCategorySettings Categories() => new()
    {
        Name = "AvatarMotionCategorySettings",
        EnableRecordUsage = true,
        Categories =
        [
            new AvatarMotionCategory
            {
                // MotionNames is left unset because this tab depends on what was played, which
                // EnableRecordUsage above has recorded.
                Name = "Recent", Icon = "icon_tab_recent", Type = CategoryType.RecentlyUsed, SelectionPriority = 0,
            },
            new AvatarMotionCategory
            {
                Name = "Greetings", Icon = "icon_tab_greetings", Type = CategoryType.Common, SelectionPriority = 1,
                MotionNames = ["Wave", "Bow", "Clap", "Cheer"],
            },
            new AvatarMotionCategory
            {
                Name = "Dances", Icon = "icon_tab_dances", Type = CategoryType.Common, SelectionPriority = 2,
                MotionNames = ["SwayDance", "BounceDance", "FanDance"],
            },
            new AvatarMotionCategory
            {
                Name = "Poses", Icon = "icon_tab_poses", Type = CategoryType.Common, SelectionPriority = 3,
                MotionNames = ["SitCheer"],
            },
            new AvatarMotionCategory
            {
                Name = "Special", Icon = "icon_tab_special", Type = CategoryType.Special, SelectionPriority = 4,
            },
        ],
    };

    // Only the prayer card's photo offers the card motion: no tab of the picker lists it, and it is not recorded,
    // so the picker's recent tab never shows it.
    [Template(PrayerCardCategoriesKey)]
    private static AvatarMotionCategorySettings PrayerCardCategories() => new()
    {
        Name = "PrayerCardMotionCategorySettings",
        EnableRecordUsage = false,
        Categories =
        [
            new AvatarMotionCategory
            {
                // The motion is named through the constant that MotionTimelines also uses for its
                // id, so the two cannot drift apart.
                Name = "PrayerCard", Icon = "icon_tab_poses", Type = CategoryType.Common, SelectionPriority = 0,
                MotionNames = [MotionTimelines.PrayerCardMotion],
            },
        ],
    };

    /// <summary>
    /// Ties motions to a role by id, separately from the tabs: FanDance is granted here and also
    /// listed under Dances.
    /// </summary>
    [Template(TimelineMotionManager.RoleMotionSettingsKey)]
    private static RoleMotionSettings RoleMotions() => new()
    {
        Name = "RoleMotionSettings",
        m_MotionRoleInfos =
        [
            new RoleMotionInfo("Host")
            {
                // One permission covers both motions of the entry; a motion under another
                // permission needs a RoleMotionInfo of its own.
                m_Permiossions = Permiossions.HostMotion, m_Motions = ["MoonBlocksShort", "FanDance"],
            },
        ],
    };

    /// <summary>
    /// Both skeletons get the same eight anchors, each set in an array of its own, with slightly
    /// smaller female measurements. For the male head, hair sits at x -0.19, glasses at x -0.0855
    /// (0.19 * 0.45) and y 0.10, and ears at x -0.076 (0.19 * 0.4) and z 0.08 or -0.08.
    /// </summary>
    [Template(MotionAttachmentSettings.ResourceKey)]
    private static MotionAttachmentSettings Anchors() => new()
    {
        Name = "MotionAttachmentSettings",
        MaleAttachAnchors = AnchorSet(headHeight: 0.19f, headDepth: 0.10f, earSpan: 0.080f, hand: 0.085f),
        FemaleAttachAnchors = AnchorSet(headHeight: 0.18f, headDepth: 0.095f, earSpan: 0.072f, hand: 0.075f),
    };

    /// <summary>
    /// Sets nothing but the name, so the other members keep their defaults.
    /// </summary>
    [Template("PersistentData/VRMKeySetting")]
    private static VRMKeySetting VrmKeys() => new() { Name = "VRMKeySetting" };

    /// <summary>
    /// Direction is synced unless the caller opts out, as the seated motion does.
    /// </summary>
    private static AvatarMotionInfo Info(string name, string icon, bool syncDirection = true) =>
        new() { m_Name = name, m_Icon = icon, m_SyncDirection = syncDirection };

    // Bones run along local -x and the face looks along local +y, so "up the head" is -x and the ears sit on z.
    private static AttachAnchor[] AnchorSet(float headHeight, float headDepth, float earSpan, float hand) =>
    [
        Anchor(AvatarAnchor.Hair, HumanBone.Head, new Vector3(-headHeight, 0f, 0f), new Vector3(0f, 0f, 90f)),
        Anchor(AvatarAnchor.Glasses, HumanBone.Head, new Vector3(-headHeight * 0.45f, headDepth, 0f),
            new Vector3(0f, 0f, 90f)),
        Anchor(AvatarAnchor.LeftEar, HumanBone.Head, new Vector3(-headHeight * 0.4f, 0f, earSpan),
            new Vector3(0f, 0f, 90f)),
        Anchor(AvatarAnchor.RightEar, HumanBone.Head, new Vector3(-headHeight * 0.4f, 0f, -earSpan),
            new Vector3(0f, 0f, 90f)),
        Anchor(AvatarAnchor.LeftWrist, HumanBone.LeftHand, new Vector3(0.01f, 0f, 0f), Vector3.Zero),
        Anchor(AvatarAnchor.RightWrist, HumanBone.RightHand, new Vector3(0.01f, 0f, 0f), Vector3.Zero),
        Anchor(AvatarAnchor.LeftPalm, HumanBone.LeftHand, new Vector3(-hand, 0.02f, 0f), new Vector3(0f, 0f, 90f)),
        Anchor(AvatarAnchor.RightPalm, HumanBone.RightHand, new Vector3(-hand, 0.02f, 0f),
            new Vector3(0f, 0f, -90f)),
    ];

    /// <summary>
    /// The offset runs along the bone's own axes. The two palms can therefore share one offset and
    /// differ only in their turn about z, while the ears, both on the head, need opposite z
    /// offsets.
    /// </summary>
    private static AttachAnchor Anchor(AvatarAnchor anchor, HumanBone bone, Vector3 offset, Vector3 rotation) =>
        new() { Anchor = anchor, AttachTarget = bone, Offset = offset, Rotation = rotation };
}
