/*
 * Exercises the view model behind the form that edits an object's name, details, link and reaction
 * switch. Each test puts the editor over a recording source, sets properties or runs commands as
 * the form would, then compares what the source holds with what the editor shows. Closing is
 * observed by counting the raises of CloseWindowRequest, so a test subscribes before it runs a
 * command.
 */
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Screens.Inspection;

namespace Tivra.Client.Tests.Screens.Inspection;

public sealed class EditObjectDescriptionViewModelTests
{
    [Theory]
    [InlineData("", true)]
    [InlineData("   ", true)]
    [InlineData("https://tivra.test/about", true)]
    [InlineData("http://tivra.test", true)]
    [InlineData("ftp://x", false)]
    [InlineData("mailto:ana@tivra.test", false)]
    [InlineData("/about", false)]
    [InlineData("tivra.test", false)]
    public void Done_follows_whether_the_link_is_empty_or_a_web_address(string link, bool valid)
    {
        var editor = new EditObjectDescriptionViewModel(new RecordingObjectInfo());
        // One call gives two results: the returned message, empty when the link is accepted, and
        // the state of Done. Blank text of spaces passes as an empty link does.
        var message = editor.ValidateUrl(link);
        Assert.Equal(valid, editor.DoneCmd.Enabled);
        Assert.Equal(valid, message.Length == 0);
    }

    [Fact]
    public void A_description_with_likes_only_opens_with_reactions_on_and_saves_both_switches()
    {
        // Likes on and the message board off must open as reactions on, since the form has a
        // single switch for both. Saving writes that switch to both, so the board turns true here.
        var source = new RecordingObjectInfo
        {
            ObjectDescription = new ObjectDescription("ana", enableFavorite: true, enableMessageBoard: false)
            {
                Name = "Harbour",
                Introduction = "At dusk",
                HyperLink = "https://tivra.test",
            },
        };
        var editor = new EditObjectDescriptionViewModel(source);
        var closed = 0;
        editor.CloseWindowRequest.Raised += (_, _) => closed++;
        Assert.Equal(("Harbour", "ana", "At dusk", "https://tivra.test", true),
            (editor.ObjectName, editor.CreatorName, editor.Details, editor.Link, editor.EnableReaction));

        editor.ObjectName = "Harbour at dusk";
        editor.DoneCmd.Execute();

        var saved = source.ObjectDescription!;
        Assert.Equal(("Harbour at dusk", "ana", "At dusk", "https://tivra.test", true, true),
            (saved.Name, saved.CreatorName, saved.Introduction, saved.HyperLink, saved.EnableFavorite,
                saved.EnableMessageBoard));
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Close_leaves_the_description_as_it_was_and_the_object_going_away_closes_the_editor()
    {
        var original = new ObjectDescription("ana") { Name = "Harbour" };
        var source = new RecordingObjectInfo { ObjectDescription = original };
        var editor = new EditObjectDescriptionViewModel(source);
        var closed = 0;
        editor.CloseWindowRequest.Raised += (_, _) => closed++;

        // The typed name must stay in the editor: Close writes nothing to the source and leaves
        // the same instance in place.
        editor.ObjectName = "Something else";
        editor.CloseCmd.Execute();
        Assert.Same(original, source.ObjectDescription);
        Assert.Equal("Harbour", original.Name);
        Assert.Empty(source.Calls);

        source.Dispose();
        // CloseCmd raised the request once and the source's disposal raises it a second time,
        // hence two.
        Assert.Equal(2, closed);
        editor.Dispose();
        // The source counts who still listens to its disposal; an editor that kept its
        // subscription would leave one here.
        Assert.Equal(0, source.DisposedSubscribers);
    }

    [Fact]
    public void Without_a_source_the_form_stays_empty_and_does_nothing()
    {
        var editor = new EditObjectDescriptionViewModel(null);
        Assert.False(editor.DoneCmd.Enabled);
        Assert.Equal(("", false), (editor.ObjectName, editor.EnableReaction));
    }
}
