using SkiaSharp;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

/// <summary>A multi-page tutorial: its pages of pictured steps and how its not-show-again flag is kept.</summary>
public sealed class TutorialDialogData : DataAsset
{
    public const string NotShowAgainKeyPrefix = "TutorialDialogSetting.";

    /// <summary>How a step places its text against its picture.</summary>
    public enum ImageTextStyle
    {
        Overlap = 0,
        VerticalLayout = 1,
    }

    /// <summary>One tab of the tutorial: its label (term or text) and its steps.</summary>
    public sealed class Page
    {
        public string ButtonText { get; set; } = string.Empty;

        public List<Step> Steps { get; set; } = [];

        /// <summary>One picture with a text (term or text) in one style.</summary>
        public sealed class Step
        {
            public ImageTextStyle Style { get; set; }

            public SKImage? Image { get; set; }

            public string Text { get; set; } = string.Empty;

            public TextAnchor TextAlignment { get; set; } = TextAnchor.MiddleCenter;
        }
    }

    private bool m_NotShowAgainInScene = true;
    private bool m_DisplayNotShowAgain = true;
    private List<Page> m_Pages = [];
    private int m_MaxPageCount = 2;

    public IReadOnlyList<Page> Pages { get => m_Pages; init => m_Pages = [.. value]; }

    public bool DisplayNotShowAgain { get => m_DisplayNotShowAgain; init => m_DisplayNotShowAgain = value; }

    /// <summary>Whether Start marks the tutorial as seen in the store the opener chose.</summary>
    public bool NotShowAgainInScene { get => m_NotShowAgainInScene; init => m_NotShowAgainInScene = value; }

    public int MaxPageCount { get => m_MaxPageCount; init => m_MaxPageCount = value; }

    /// <summary>Follows the asset's name, so two assets of one name share one flag.</summary>
    public string NotShowAgainKey => NotShowAgainKeyPrefix + Name;

    public bool IsTooManyPages() => m_Pages.Count > m_MaxPageCount;
}
