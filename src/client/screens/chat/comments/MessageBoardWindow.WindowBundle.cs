using Tivra.Client.Settings;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Chat.Comments;

public sealed partial class MessageBoardWindow
{
    /// <summary>
    /// How openers describe a board: fluent setters over a bundle whose texts and flags travel wrapped, as the typed
    /// bundle accessors store them. The read-only and voice boards read the same keys.
    /// </summary>
    public sealed class WindowBundle
    {
        /// <summary>The bundle's keys.</summary>
        public static class Key
        {
            public const string COMMENT_OBJECT_ID_BUNDLE_KEY = "CommentObjectID";
            public const string COMMENT_OBJECT_OWNER_BUNDLE_KEY = "CommentObjectOwner";
            public const string SHOW_BACK_BUTTON_BUNDLE_KEY = "ShowBackButton";
            public const string FOCUS_INPUT_FIELD_BUNDLE_KEY = "FocusInputField";
            public const string WINDOW_ON_HIDE_KEY = "WindowOnHide";
        }

        public WindowBundle()
            : this(new Bundle())
        {
        }

        private WindowBundle(Bundle bundle) => Bundle = bundle;

        /// <summary>The bundle the window is opened with.</summary>
        public Bundle Bundle { get; }

        /// <summary>Reads a bundle that a window was opened with.</summary>
        public static WindowBundle From(Bundle bundle) =>
            new(bundle ?? throw new ArgumentNullException(nameof(bundle)));

        public WindowBundle SetCommentId(string? id)
        {
            Bundle.PutString(Key.COMMENT_OBJECT_ID_BUNDLE_KEY, id);
            return this;
        }

        public WindowBundle SetCommentObjectOwnerId(string? ownerId)
        {
            Bundle.PutString(Key.COMMENT_OBJECT_OWNER_BUNDLE_KEY, ownerId);
            return this;
        }

        public WindowBundle SetIsShowBackButton(bool show)
        {
            Bundle.PutStruct(Key.SHOW_BACK_BUTTON_BUNDLE_KEY, show);
            return this;
        }

        public WindowBundle SetIsFocusOnInputField(bool focus)
        {
            Bundle.PutStruct(Key.FOCUS_INPUT_FIELD_BUNDLE_KEY, focus);
            return this;
        }

        public WindowBundle SetWindowOnHideCallback(Action? onHide)
        {
            Bundle.Put(Key.WINDOW_ON_HIDE_KEY, onHide);
            return this;
        }

        public string? GetCommentId() => Bundle.GetString(Key.COMMENT_OBJECT_ID_BUNDLE_KEY);

        public string? GetCommentObjectOwnerId() => Bundle.GetString(Key.COMMENT_OBJECT_OWNER_BUNDLE_KEY);

        public bool GetIsShowBackButton() => Bundle.GetStruct(Key.SHOW_BACK_BUTTON_BUNDLE_KEY, false);

        public bool GetIsFocusOnInputField() => Bundle.GetStruct(Key.FOCUS_INPUT_FIELD_BUNDLE_KEY, false);

        public Action? GetWindowOnHideCallback() => Bundle[Key.WINDOW_ON_HIDE_KEY] as Action;
    }
}
