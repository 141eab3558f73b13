/*
 * Runs a routine from enabling to disabling that shows one more character at each step. The
 * position is kept while disabled, so the text goes on where it stopped.
 */
using System.Collections;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Foundation.UI;

/// <summary>An animated "..." that grows by one character per step while enabled.</summary>
public sealed class LoadingText : Component
{
    private int m_Index;
    private Routine? m_Routine;

    public ITextTarget? TextMesh { get; set; }

    public float loadingSpeed { get; set; } = 0.5f;

    public string loadingContent { get; set; } = "...";

    public void DoLoading()
    {
        var content = loadingContent ?? string.Empty;
        if (TextMesh is not null)
            TextMesh.Text = content[..Math.Min(m_Index, content.Length)];
        // For "..." the shown lengths run 0, 1, 2, 3, 0.
        m_Index++;
        if (m_Index > content.Length)
            m_Index = 0;
    }

    protected override void OnEnable() => m_Routine = StartRoutine(Loop());

    protected override void OnDisable() => StopRoutine(m_Routine);

    private IEnumerator Loop()
    {
        while (true)
        {
            DoLoading();
            // The speed is a wait in seconds, so larger is slower; zero or less becomes 0.01.
            yield return Wait.Seconds(Math.Max(0.01f, loadingSpeed));
        }
    }
}
