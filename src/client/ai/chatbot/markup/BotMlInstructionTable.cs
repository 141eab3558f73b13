/*
 * Keeps a list of ready-made markup fragments and hands them out one after another, starting over
 * at the end. Build fills the list with a short default script, and the other public methods each
 * append fragments to whatever is there. Add at least one fragment before asking for the next.
 */
namespace Tivra.Client.AI.Internal;

/// <summary>Canned markup fragments for trying a character out without a dialog server.</summary>
public sealed class BotMlInstructionTable
{
    private readonly List<string> m_BotMl = [];
    /// <summary>
    /// Index of the fragment handed out last; -1 makes the first advance land on 0.
    /// </summary>
    private int m_CurrentMl = -1;

    public IReadOnlyList<string> Fragments => m_BotMl;

    public void Build()
    {
        // Clears the fragments but not the position, so a rebuild in mid-cycle carries on from the
        // same index.
        m_BotMl.Clear();
        PlayAnimationWithConversation("t_positive#1", "Hello, nice to meet you.");
        PlayAnimationWithConversation("t_positive#2", "I can show you around.");
        WaitForUserResponse(2);
    }

    public string GetNextBotMl()
    {
        m_CurrentMl++;
        // With Build's three fragments the indexes run 0, 1, 2, 0.
        if (m_CurrentMl >= m_BotMl.Count)
            m_CurrentMl = 0;
        return m_BotMl[m_CurrentMl];
    }

    /// <summary>
    /// Invariant formatting keeps the decimal point in every culture: 2.5 is written as "2.5",
    /// never "2,5".
    /// </summary>
    public void WaitForUserResponse(float duration) =>
        m_BotMl.Add("<xrAnimation name=\"fa_positive#3\"><xrFace name=\"t_positive#2\">" +
            $"<waitForUserResponse time=\"{duration.ToString(System.Globalization.CultureInfo.InvariantCulture)}\">" +
            "</waitForUserResponse></xrFace></xrAnimation>");

    public void PlayAnimationWithConversation(string animationName, string words) =>
        m_BotMl.Add($"<xrAnimation name=\"{animationName}\">\n{words}\n</xrAnimation>");

    public void LoopAnimation()
    {
        PlayAnimationWithConversation("", "");
        WaitForUserResponse(2);
        PlayAnimationWithConversation("t_positive#3", "Its nice to see you");
        WaitForUserResponse(2);
    }

    public void SetAOI() =>
        m_BotMl.Add("<xrAnimation name=\"t_positive#1\"><xrFace name=\"t_positive#1\">Over here.</xrFace>" +
            "</xrAnimation><setAoi near=\"5\" far=\"10\" tooFar=\"100\"/>");

    public void Greet() =>
        m_BotMl.Add("<xrAnimation name=\"wave\"><xrFace name=\"smile\"><emotion name=\"happy\">Hi there!</emotion>" +
            "</xrFace></xrAnimation>");

    public void ShowText() =>
        m_BotMl.Add("Let me show you.<showText time=\"15\"><title><t>Choices</t></title><content><o>1 Yes</o>" +
            "<o>2 No</o></content></showText>Take your time.");
}
