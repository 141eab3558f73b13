/*
 * Exercises the parts behind interface triggers: choosing a message board's id, refusing a chatbot
 * dialog, wording a remaining cooldown, and the short life of a floating text. The id choice is a
 * plain static call, while the others work on components in a manually stepped loop. Time is
 * controlled throughout: the cooldown reads a fixed UTC clock, and the floating text moves only as
 * Steps advances the loop. Floating returns its node switched off, so each test decides when the
 * popup starts.
 */
using System.Numerics;
using Tivra.Client.AI;
using Tivra.Client.Features.Minigames;
using Tivra.Client.Interaction;
using Tivra.Client.Screens.Chat;
using Tivra.Client.Services.Flags;
using Tivra.Client.Tests.App.Shell;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Interaction.Triggers;

/// <summary>
/// The trigger actions that open user interface refuse what they cannot open, the cooldown parameter counts from
/// the flag's change, and a floating text lives its second and removes itself.
/// </summary>
public sealed class UIActionTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Theory]
    [InlineData(MessageBoardIDSource.FromInputField, "typed", "typed")]
    [InlineData(MessageBoardIDSource.FromInputField, "", "")]
    [InlineData(MessageBoardIDSource.FromUniqueIdComponent, "typed", "board-7")]
    public void A_board_id_comes_from_the_input_field_or_the_unique_id(MessageBoardIDSource source, string typed,
        string expected)
    {
        var uid = new Node("Board").AddComponent<UniqueId>();
        uid.uniqueId = "board-7";

        // An empty input field yields an empty id and does not fall back to the unique id.
        Assert.Equal(expected, CommentObjectIds.Of(source, uid, typed));
        // A missing component gives an empty string, not null or an exception, even though text
        // was typed.
        Assert.Equal("", CommentObjectIds.Of(MessageBoardIDSource.FromUniqueIdComponent, null, typed));
    }

    [Fact]
    public void A_chatbot_while_the_host_chats_already_opens_nothing_and_keeps_its_collider()
    {
        var collider = new Node("Chatbot Collider");
        var action = new Node("Chatbot").AddComponent<ShowChatbotDialogAction>();
        action.m_Collider = collider;
        using var log = new LogCapture();

        action.DoAction();
        // The first call ran with no model at all; this one has a model but no host status.
        // Neither may open the dialog or switch the collider off.
        action.m_ChatbotModel = new Node("Model").AddComponent<ChatbotModel>();
        action.DoAction();

        Assert.True(collider.ActiveSelf);
        // The text must match the logged message letter for letter, its spelling included.
        Assert.True(log.Has(LogLevel.Warning, "Cann't get host-owned agent status, return null"));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// 90 s less the 30 s gone leaves 60 s, "1 minute". 26 hours make one day and two hours, joined
    /// with no space between the parts. A key other than the provider's own gives null.
    /// </summary>
    [Theory]
    [InlineData("Cooldown", 90, 30, "1 minute")]
    [InlineData("Cooldown", 3600 * 26, 0, "1 day2 hours")]
    [InlineData("Other", 90, 30, null)]
    public void The_cooldown_parameter_is_the_time_left_from_the_flags_change(string key, int cooldown,
        int secondsAgo, string? expected)
    {
        // The unit words are replaced so the result does not hang on the translations; each case
        // needs only the singular or plural forms given here.
        using var units = TermOverrides.Set(new Dictionary<string, string>
        {
            ["Date/Minute_Singular"] = "minute",
            ["Date/Day_Singular"] = "day",
            ["Date/Hour_Plural"] = "hours",
        });
        var now = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        var provider = new Node("Cooldown").AddComponent<MissionFlagLocalizationParamsProvider>();
        provider.m_ParameterKey = "Cooldown";
        provider.m_CooldownTime = cooldown;
        provider.UtcNow = () => now;

        // Until a flag is set there is no moment to count from, so even the right key gives null.
        Assert.Null(provider.GetParameterValue("Cooldown"));
        provider.SetMissionFlag(new MissionFlag(new FlagValue<int>
        {
            Name = "visits",
            Value = 1,
            LastModifiedTime = now.AddSeconds(-secondsAgo),
        }));

        Assert.Equal(expected, provider.GetParameterValue(key));
    }

    [Theory]
    [InlineData("", "12 points")]
    [InlineData("+2", "+2")]
    public void A_floating_text_shows_its_own_content_or_what_its_window_set_rises_and_goes_after_a_second(
        string content, string shown)
    {
        var (text, label) = Floating(content);
        // The label is filled before the node is switched on, as a window would do it. Empty
        // content keeps this text, and "+2" replaces it.
        label.Value = "12 points";
        text.Node.SetActive(true);
        m_Loop.Step(0.016f);
        Assert.Equal(shown, label.Value);

        // The checks fall at about 0.2, 0.8 and 1.1 s: risen above its starting height of 100,
        // then shrunk below half size but still alive, then gone.
        Steps(0.2f);
        Assert.True(text.Node.Position.Y > 100f);
        Steps(0.55f);
        Assert.True(text.Node.LocalScale.X < 0.5f);
        Assert.True(text.Node.IsAlive());
        Steps(0.3f);

        Assert.False(text.Node.IsAlive());
        // The label object can still be read after its node is destroyed; its last alpha shows
        // that the text had faded out.
        Assert.Equal(0f, label.Color.A, 0.05f);
    }

    [Fact]
    public void A_floating_text_removed_before_its_end_stops_its_popup()
    {
        var (text, _) = Floating("");
        text.Node.SetActive(true);
        m_Loop.Step(0.016f);
        // The sequence is kept in a local so that its state can still be asked for after the node
        // is destroyed.
        var popup = text.FloatingSequence!;

        EngineObject.Destroy(text.Node);
        Steps(1.2f);

        Assert.False(popup.IsAlive);
    }

    private (FloatingText Text, Label Label) Floating(string content)
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var node = new Node("Points", canvas) { Position = new Vector3(0f, 100f, 0f) };
        // Switched off before the component is added, so the text cannot start until its label and
        // content are set and the caller switches it on.
        node.SetActive(false);
        var label = node.AddComponent<Label>();
        label.Color = Color.White;
        var text = node.AddComponent<FloatingText>();
        text.m_TextUI = label;
        text.m_TextContent = content;
        return (text, label);
    }

    private void Steps(float seconds)
    {
        // Whole frames of 0.02 s are stepped until the sum reaches the given time, so it can
        // overshoot by up to about one frame; the checks leave room for that.
        for (var t = 0f; t < seconds; t += 0.02f)
            m_Loop.Step(0.02f);
    }
}
