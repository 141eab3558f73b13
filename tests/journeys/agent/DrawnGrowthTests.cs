using Xunit.Sdk;

namespace Tivra.Journeys.Agent;

/// <summary>
/// The check that a streamed line grew on screen tells a growing line from one drawn whole at once or one that
/// lost or changed words on the way.
/// </summary>
public sealed class DrawnGrowthTests
{
    [Theory]
    [InlineData(true, "Mia: We serve", "Mia: We serve fresh coffee,", "Mia: We serve fresh coffee, tea.")]
    [InlineData(false, "Mia: We serve fresh coffee, tea.")]
    [InlineData(false, "Mia: We serve fresh coffee,", "Mia: We serve")]
    [InlineData(false, "Mia: We serve", "Mia: We brew fresh coffee,")]
    public void A_line_grew_only_when_each_text_drawn_extends_the_one_before(bool grew, params string[] drawn)
    {
        var failure = Record.Exception(() => AgentPeople.Grew(drawn));
        if (grew)
            Assert.Null(failure);
        else
            Assert.IsType<TrueException>(failure);
    }
}
