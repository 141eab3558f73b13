/*
 * Builds the node tree of the following and followers lists and wires the parts into a
 * PlayerRelationUIView. Build makes two toggles in one group, then stacks the player list with its
 * hint, empty, failure and loading blocks in the same space. The view's OnCreate later binds which
 * of them is shown. Two swipe detectors feed a swap manager, which the view's SetUpSwipe connects
 * to the toggles. ListToggle and Centred make the repeated pieces.
 */
using System.Numerics;
using Tivra.Client.UI;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

public sealed partial class PlayerRelationUIView
{
    /// <summary>The two list toggles over the list, its empty and failure texts and its loading line.</summary>
    public static PlayerRelationUIView Build(Ui ui)
    {
        var following = ListToggle(ui, "AboutYourself/Following");
        var followers = ListToggle(ui, "AboutYourself/Follower");
        // One group for both, so that switching one on switches the other off: SetViewToggle
        // relies on this and only ever sets IsOn to true.
        var group = ui.Node("RelationToggles").AddComponent<ToggleGroup>();
        following.Group = group;
        followers.Group = group;
        var toggles = ui.Row(Spacing.None, following, followers);
        toggles.Node.Name = "RelationTabs";
        toggles.ChildForceExpandWidth = true;
        toggles.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        group.Node.SetParent(toggles.Node, worldPositionStays: false);

        var list = ui.Node("PlayerList");
        list.AddComponent<RaycastArea>();
        list.AddComponent<RectMask2D>();
        list.AddComponent<ListScroller>();
        var scroller = list.AddComponent<PlayerListScrollerView>();

        var search = ui.PrimaryButton(term: "Social/SearchPeople");
        var hint = Centred(ui, ui.Body(term: "Social/StartSearchHint"), search);
        hint.Node.Name = "StartSearchHint";
        var noFollower = Centred(ui, ui.Body(term: "Social/NoFollower"));
        noFollower.Node.Name = "NoFollowerText";
        var noFollowing = Centred(ui, ui.Body(term: "Social/NoFollowing"));
        noFollowing.Node.Name = "NoFollowingText";
        var retry = ui.SecondaryButton(term: "Common/TryAgain");
        var failed = Centred(ui, ui.Body(term: PlayerRelationUIViewModel.FailedTerm), retry);
        failed.Node.Name = "FailedText";
        var loadingIcon = ui.Node("Icon").AddComponent<Icon>();
        loadingIcon.Label = "more";
        loadingIcon.Color = ui.Theme.Accent;
        // Minimum and preferred sizes are equal, so a tight column cannot squeeze the icon below
        // IconSize.
        var iconSize = loadingIcon.Node.AddComponent<LayoutElement>();
        iconSize.MinWidth = iconSize.PreferredWidth = ui.Theme.IconSize;
        iconSize.MinHeight = iconSize.PreferredHeight = ui.Theme.IconSize;
        var loading = Centred(ui, loadingIcon, ui.Caption(term: "Common/Loading"));
        loading.Node.Name = "Loading";

        // All of these fill the same area, so the visibility conditions bound in OnCreate must
        // keep them from showing over one another.
        var body = ui.Stack(list.GetComponent<RectTransform>()!, hint, noFollower, noFollowing, failed,
            loading);
        body.Node.Name = "RelationBody";
        var bodySize = body.Node.AddComponent<LayoutElement>();
        bodySize.FlexibleHeight = 1;
        bodySize.FlexibleWidth = 1;

        var column = ui.Column(Spacing.Small, toggles, body);
        column.Node.Name = nameof(PlayerRelationUIView);
        var view = column.Node.AddComponent<PlayerRelationUIView>();
        // OnCreate binds these fields without null checks, so a new one must be assigned here as
        // well.
        view.m_FollowingToggle = following;
        view.m_FollowersToggle = followers;
        view.m_StartSearchHintGo = hint.Node;
        view.m_NoFollowerTextGo = noFollower.Node;
        view.m_NoFollowingTextGo = noFollowing.Node;
        view.m_SearchBtn = search;
        view.m_LoadingGo = loading.Node;
        view.m_FailedGo = failed.Node;
        view.m_RetryBtn = retry;
        view.m_PlayerListScrollerView = scroller;
        // Hidden at first, so that no message or loading line shows before the bindings have
        // decided.
        hint.Node.SetActive(false);
        noFollower.Node.SetActive(false);
        noFollowing.Node.SetActive(false);
        loading.Node.SetActive(false);
        failed.Node.SetActive(false);

        // A swipe to the left shows the next list, to the right the one before.
        var left = column.Node.AddComponent<LeanFingerSwipe>();
        // Angles run clockwise from straight up, so 270 is left and 90 is right. An arc of 90
        // reaches 45 degrees to each side, here 225 to 315, which leaves upward and downward
        // swipes to the list.
        left.RequiredAngle = 270f;
        left.RequiredArc = 90f;
        var right = column.Node.AddComponent<LeanFingerSwipe>();
        right.RequiredAngle = 90f;
        right.RequiredArc = 90f;
        var swap = column.Node.AddComponent<LeanSwapManager>();
        swap.LeanFingerSwipeLeft = left;
        swap.LeanFingerSwipeRight = right;
        // The lambda captures nothing: the swap manager is passed as the target and handed back as
        // its argument.
        left.OnSwipe.AddPersistent(swap, static s => s.SwapToNext(), nameof(LeanSwapManager.SwapToNext));
        right.OnSwipe.AddPersistent(swap, static s => s.SwapToPrevious(), nameof(LeanSwapManager.SwapToPrevious));
        // SetUpSwipe registers no listener when this is null, so without it swipes would not
        // change the toggles.
        view.m_LeanSwapManager = swap;
        return view;
    }

    /// <summary>A tab-like toggle: its caption over an accent line shown while it is on.</summary>
    private static Toggle ListToggle(Ui ui, string term)
    {
        var caption = ui.Label(term: term);
        caption.Alignment = TextAnchor.MiddleCenter;
        caption.Bold = true;
        var line = ui.Image();
        line.Node.Name = "Underline";
        line.Color = ui.Theme.Accent;
        line.CornerRadius = 0;
        // Keeps the line out of the column's layout, which would otherwise stack it with the
        // caption and override the placement below.
        line.Node.AddComponent<LayoutElement>().IgnoreLayout = true;
        var column = ui.Column(Spacing.None, caption);
        // Takes what follows the first slash: "AboutYourself/Following" has it at index 13, so the
        // name is "FollowingToggle". A term without a slash gives -1 + 1 = 0 and is used whole.
        column.Node.Name = term[(term.IndexOf('/') + 1)..] + "Toggle";
        column.ChildAlignment = TextAnchor.MiddleCenter;
        column.Node.AddComponent<RaycastArea>();
        var size = column.Node.AddComponent<LayoutElement>();
        size.MinHeight = size.PreferredHeight = ui.Theme.ControlHeight;
        // Both halves alike, whatever their captions' lengths.
        size.MinWidth = size.PreferredWidth = 1;
        size.FlexibleWidth = 1;
        line.Node.SetParent(column.Node, worldPositionStays: false);
        // Anchored from the lower left to the lower right corner with a width offset of 0, so the
        // line follows the toggle's width and rises from its bottom edge by TabUnderlineHeight.
        line.Node.GetComponent<RectTransform>()!.Place(new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero,
            new(0, ui.Theme.TabUnderlineHeight));
        var toggle = column.Node.AddComponent<Toggle>();
        toggle.TargetGraphic = caption;
        toggle.Checkmark = line;
        toggle.Colors = ui.Theme.OnSurfaceStates;
        // Starts hidden; the line shows once the bound relation type switches its toggle on.
        line.Enabled = false;
        return toggle;
    }

    /// <summary>
    /// Stacks the children in the middle of a padded column. Labels passed directly are also
    /// centred and muted, replacing what the caller set; buttons and icons keep their own look,
    /// including any text inside them.
    /// </summary>
    private static VerticalLayoutGroup Centred(Ui ui, params Component[] children)
    {
        foreach (var child in children)
        {
            if (child is Label label)
            {
                label.Alignment = TextAnchor.MiddleCenter;
                label.Color = ui.Theme.InkMuted;
            }
        }
        var column = ui.Column(Spacing.Medium, children);
        column.ChildAlignment = TextAnchor.MiddleCenter;
        // Lets a button keep its own width instead of stretching across the column.
        column.ChildForceExpandWidth = false;
        column.Padding = Padding.All(Spacing.Large);
        return column;
    }
}
