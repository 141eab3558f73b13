using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Foundation;

/// <summary>
/// Turns its text to read top to bottom in languages written vertically: the language's
/// "IsSupportVerticalWriting" term says so, and the text then takes the sheet's "VerticalWriting" style.
/// </summary>
public sealed class VerticalWritingLocalization : Component
{
    public const string SupportTerm = "IsSupportVerticalWriting";
    public const string VerticalStyle = "VerticalWriting";

    // The rectangle turns a quarter clockwise, so a line runs from the top down.
    private static readonly Vector3 s_Vertical = new(0f, 0f, 270f);

    private Text m_Text = null!;
    private TextStyleSheet? m_StyleSheet;

    protected override void OnCreate()
    {
        m_Text = Node.GetComponent<Text>()!;
        if (m_Text is null)
        {
            Log.Warning($"{Node.Name} has no text to write vertically.", nameof(VerticalWritingLocalization));
            return;
        }
        m_StyleSheet = m_Text.StyleSheet ?? TextStyleSheet.Default;
    }

    protected override void OnEnable()
    {
        Apply();
        Terms.Changed += Apply;
    }

    protected override void OnDisable() => Terms.Changed -= Apply;

    /// <summary>Follows the current language's term; without one nothing changes.</summary>
    public void Apply()
    {
        if (m_Text is null || !Terms.TryGet(SupportTerm, out var answer))
            return;
        var vertical = string.Equals(answer.Trim(), "true", StringComparison.OrdinalIgnoreCase);
        m_Text.Node.LocalEulerAngles = vertical ? s_Vertical : Vector3.Zero;
        m_Text.StyleSheet = m_StyleSheet;
        m_Text.NamedStyle = vertical ? VerticalStyle : string.Empty;
    }
}
