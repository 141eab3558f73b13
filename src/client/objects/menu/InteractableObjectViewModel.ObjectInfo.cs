/*
 * Holds what the menu displays about one object as observable properties, so a bound view can
 * follow changes made after the menu was built. Each setter goes through Set, and the link list is
 * one fixed instance that an opener clears and refills.
 */
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects.Menu;

public sealed partial class InteractableObjectViewModel
{
    /// <summary>The texts, portrait and links the menu shows; the opener fills them.</summary>
    public sealed class ObjectInfo : ObservableObject
    {
        private string? m_Name;
        private string? m_Introduction;
        private bool m_IsIntroductionMarkup;
        private string? m_CreatorName;
        private Texture? m_CreatorTexture;

        public string? Name
        {
            get => m_Name;
            set => Set(ref m_Name, value);
        }

        public string? Introduction
        {
            get => m_Introduction;
            set => Set(ref m_Introduction, value);
        }

        /// <summary>The introduction is markup the program built, people's text in it escaped.</summary>
        public bool IsIntroductionMarkup
        {
            get => m_IsIntroductionMarkup;
            set => Set(ref m_IsIntroductionMarkup, value);
        }

        public string? CreatorName
        {
            get => m_CreatorName;
            set => Set(ref m_CreatorName, value);
        }

        public Texture? CreatorTexture
        {
            get => m_CreatorTexture;
            set => Set(ref m_CreatorTexture, value);
        }

        /// <summary>
        /// Order matters: the menu's link command opens the entry at index 0, and does nothing when
        /// the list is empty.
        /// </summary>
        public ObservableList<HyperlinkViewModel> HyperlinkItems { get; } = [];
    }
}
