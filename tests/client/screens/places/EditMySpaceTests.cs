/*
 * Drives the space form's view model without its window against a seeded server, from validation
 * through create, edit and delete. A test enters the world, builds a form, sets its properties as
 * a user would, then executes a command and passes that command's Running task to the world's Run
 * before asserting. Results are read from the server through m_World.Spaces, from the toasts and
 * dialogs in m_World.Shown, from the messages gathered in m_Published and from the entries the
 * nested Form records.
 */
using System.Net;
using Tivra.Client.Messages;
using Tivra.Client.Screens.Places;
using Tivra.Client.Screens.Room;
using Tivra.Client.Space;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Screens.Places;

/// <summary>The space form against the seeded server: templates, validation, creating, editing and deleting.</summary>
public sealed class EditMySpaceTests : IAsyncLifetime
{
    // The space form's services, read from the application as its window reads them.
    private static SpaceFormServices Forms => SpaceFormServices.From(Context.Application);

    private readonly PlacesWorld m_World = new();
    /// <summary>
    /// Filled by the subscription made in InitializeAsync. xUnit builds a new instance of the class
    /// for each test case, so the count starts at zero.
    /// </summary>
    private readonly List<MySpaceMsg> m_Published = [];
    private IDisposable? m_Subscription;

    public async Task InitializeAsync()
    {
        await m_World.InitializeAsync();
        // Subscribing after the world is up keeps messages published during its start out of the
        // count.
        m_Subscription = Messenger.Default.Subscribe<MySpaceMsg>(m_Published.Add);
    }

    public async Task DisposeAsync()
    {
        // Messenger.Default is reached through a static, so a subscription left behind would keep
        // feeding this list after the test. The null check covers an InitializeAsync that failed
        // before subscribing.
        m_Subscription?.Dispose();
        await m_World.DisposeAsync();
    }

    /// <summary>The form as the window uses it, recording the entry instead of loading a room.</summary>
    private sealed class Form(SpaceInfo? space = null) : EditMySpaceViewModel(Forms, space)
    {
        public List<RoomActivityParameters> Entered { get; } = [];

        /// <summary>
        /// The base method is not called, so a create that succeeds ends as one item in Entered and
        /// its parameters can be inspected.
        /// </summary>
        protected override void Enter(RoomActivityParameters parameters) => Entered.Add(parameters);
    }

    /// <summary>
    /// An empty expected error means that the field is accepted. The long name has 40 characters,
    /// over the limit, and a name of blanks counts as empty. For a private space "12a4" is refused
    /// and "482913" passes, while the public row passes with "12" because no password is needed
    /// there.
    /// </summary>
    [Theory]
    [InlineData("", true, "", "Places/MySpace_SpaceNameCannotEmptyError", "")]
    [InlineData("   ", true, "", "Places/MySpace_SpaceNameCannotEmptyError", "")]
    [InlineData("A name far longer than thirty characters", true, "", "Places/MySpace_SpaceNameToManyCharError", "")]
    [InlineData("Den", false, "", "", "Places/MySpace_EnterSpacePasswordPlaceHolder")]
    [InlineData("Den", false, "12a4", "", "Places/MySpace_EnterSpacePasswordPlaceHolder")]
    [InlineData("Den", false, "482913", "", "")]
    [InlineData("Den", true, "12", "", "")]
    public void The_form_names_what_must_change_before_it_saves(string name, bool isPublic, string password,
        string nameError, string passwordError)
    {
        // Declared before the form, so it is disposed after it: using variables are released in
        // reverse order.
        using var main = m_World.Enter();
        using var form = new Form { SpaceName = name, IsPublic = isPublic, Password = password };

        // Validate must be true exactly when the row expects neither error, and it runs before the
        // errors are read.
        Assert.Equal(nameError.Length == 0 && passwordError.Length == 0, form.Validate());
        Assert.Equal((nameError, passwordError), (form.NameError, form.PasswordError));
    }

    [Fact]
    public void Where_every_space_needs_a_password_a_public_space_asks_for_one_too()
    {
        using var main = m_World.Enter();
        // The same public "Den" needs no password in the plain form. Here it is refused until
        // "4829" is set, and the second Validate shows that the earlier refusal does not stick.
        using var form = new ChinaEditMySpaceViewModel(Forms) { SpaceName = "Den", IsPublic = true };

        Assert.True(form.IsPasswordAsked);
        Assert.False(form.Validate());
        form.Password = "4829";
        Assert.True(form.Validate());
    }

    [Fact]
    public void A_space_made_from_a_template_keeps_its_hashtags_and_is_entered_with_the_content_prompt()
    {
        using var main = m_World.Enter();
        using var form = new Form();
        m_World.Run(form.LoadTemplates());
        // Sorted and then reversed, the names compare as Stage, Small Room, Garden whatever order
        // the server sends them in.
        Assert.Equal(["Stage", "Small Room", "Garden"], form.Templates.Select(t => t.Name).Order().Reverse());
        // The first template is chosen by loading alone, so a user can save without touching the
        // tiles.
        Assert.True(form.Templates[0].IsSelected);
        var garden = form.Templates.Single(t => t.Template.Id == "template-garden");
        garden.SelectCmd.Execute();
        Assert.Same(garden, form.SelectedTemplate);
        // Choosing the garden must also release the first tile, or two would be marked at once.
        Assert.Equal(1, form.Templates.Count(t => t.IsSelected));

        // The blanks around the name are there to be trimmed: the space is expected as "Ada's
        // Garden".
        form.SpaceName = "  Ada's Garden ";
        form.Hashtags = "#roses #quiet";
        form.IsPublic = false;
        form.Password = "482913";
        form.SaveCmd.Execute(null);
        // Execute only starts the save. Running is the task it started, and the results below
        // exist once that is over.
        m_World.Run(form.SaveCmd.Running);

        var entry = Assert.Single(form.Entered);
        Assert.IsType<PromptCreateContentTask>(Assert.Single(entry.roomTasks));
        Assert.Equal(EntryPointType.ViaMySpaceUI, entry.entryPoint);
        var space = entry.targetSpaceInfo!;
        Assert.Equal("Ada's Garden", space.Name);
        Assert.False(space.OpenAccess);
        var mine = Assert.Single(m_World.Run(m_World.Spaces.GetMySpaceList(m_World.Me))!);
        Assert.Equal(space.Id, mine.Id);
        Assert.True(mine.HasPassword);
        // The server returns the words without their "#", and sorting removes any dependence on
        // their order.
        Assert.Equal(["quiet", "roses"], m_World.Run(m_World.Spaces.GetSpaceHashtags(space.Id!))!.Order());
        var message = Assert.Single(m_Published);
        // The message carries OpenAccess as text, hence "False" and not a bool.
        Assert.Equal((space.Id, "template-garden", "False"), (message.SpaceId, message.TemplateId, message.OpenAccess));
    }

    [Fact]
    public void An_existing_space_is_renamed_opened_to_all_and_deleted_only_after_the_warning()
    {
        using var main = m_World.Enter();
        // Made through the service and not through a form, so the form under test starts from a
        // private space that already has a password.
        var made = m_World.Run(m_World.Spaces.CloneSpace(new EditSpaceData
        {
            Id = "template-room",
            Name = "Shed",
            OpenAccess = false,
            Password = "4829",
        }))!;
        Assert.True(m_World.Run(m_World.Spaces.SetHashtags(made.Id!, "#tools",
            Qelt.GameServer.Model.EntityType.Space)));
        var hidden = 0;
        using var form = new Form(made);
        m_World.Run(form.LoadHashtags());
        Assert.Equal("#tools", form.Hashtags);
        form.HideRequest.Raised += (_, e) => hidden++;
        Assert.True(form.HasPassword);

        form.SpaceName = "Bright Shed";
        // Opening the space must also drop its password: HasPassword is true before the save and
        // false in the copy read back afterwards.
        form.IsPublic = true;
        form.Hashtags = "#tools #garden";
        form.SaveCmd.Execute(null);
        m_World.Run(form.SaveCmd.Running);
        Assert.Equal(1, hidden);
        var saved = m_World.Run(m_World.Spaces.GetSpace(made.Id!))!;
        Assert.Equal(("Bright Shed", true, false), (saved.Name, saved.OpenAccess, saved.HasPassword));
        // Saving an existing space only closes the form; it does not enter the room as a create
        // does.
        Assert.Empty(form.Entered);
        Assert.Equal(["garden", "tools"], m_World.Run(m_World.Spaces.GetSpaceHashtags(made.Id!))!.Order());

        // Answer is what the warning gets back. With 1 the space is still listed after the
        // command, with 0 it is gone.
        m_World.Answer = 1;
        form.RemoveCmd.Execute(null);
        m_World.Run(form.RemoveCmd.Running);
        Assert.Single(m_World.Run(m_World.Spaces.GetMySpaceList(m_World.Me))!);
        m_World.Answer = 0;
        form.RemoveCmd.Execute(null);
        m_World.Run(form.RemoveCmd.Running);
        Assert.Empty(m_World.Run(m_World.Spaces.GetMySpaceList(m_World.Me))!);
        // One message is published over the clone, the edit and both removals together, and it
        // names this space.
        Assert.Equal(made.Id, Assert.Single(m_Published).SpaceId);
        // One hide came from the save, and both removals together add just one more.
        Assert.Equal(2, hidden);
    }

    [Fact]
    public void A_refused_create_keeps_the_form_open_with_its_input_and_says_so()
    {
        using var main = m_World.Enter();
        using var form = new Form();
        m_World.Run(form.LoadTemplates());
        // A template removed since the list was fetched: the server refuses to make a space from it.
        var gone = new SpaceTemplateItemViewModel(new SpaceInfo { Id = "template-gone", Name = "Gone" }, form.Select);
        // Put into the list by hand with the form's own Select as its callback, so it behaves like
        // a tile that was loaded.
        form.Templates.Add(gone);
        form.Select(gone);
        form.SpaceName = "Den";

        form.SaveCmd.Execute(null);
        m_World.Run(form.SaveCmd.Running);

        Assert.Empty(form.Entered);
        Assert.Empty(m_Published);
        Assert.Equal("Den", form.SpaceName);
        Assert.Contains("ShowShortToast:Places/MySpace_CreateMySpaceError", m_World.Shown);
        // A form left busy could not be tried again, so the flag must fall on failure too.
        Assert.False(form.IsBusy);
    }

    // The hashtags' save after the space's own, refused by the server or left unanswered (0: no connection).
    [Theory]
    [InlineData(HttpStatusCode.InternalServerError)]
    [InlineData(HttpStatusCode.BadRequest)]
    [InlineData((HttpStatusCode)0)]
    public void A_failed_edit_keeps_the_form_open_with_its_input_and_a_later_save_closes_it_once(
        HttpStatusCode fault)
    {
        using var main = m_World.Enter();
        var made = m_World.Run(m_World.Spaces.CloneSpace(new EditSpaceData
        {
            Id = "template-room",
            Name = "Shed",
            OpenAccess = true,
        }))!;
        var hidden = 0;
        using var form = new Form(made);
        form.HideRequest.Raised += (_, e) => hidden++;
        form.SpaceName = "Bright Shed";
        form.Hashtags = "#tools #garden";
        // The fault is keyed by the hashtag request alone, so the space's own save goes through
        // and only the second step fails.
        m_World.World.Faults["hashtag/assign"] = fault;

        form.SaveCmd.Execute(null);
        m_World.Run(form.SaveCmd.Running);
        Assert.Equal((0, "Bright Shed", "#tools #garden", false),
            (hidden, form.SpaceName, form.Hashtags, form.IsBusy));
        Assert.Contains("ShowShortToast:Places/MySpace_UploadSpaceError", m_World.Shown);

        m_World.World.Faults.Clear();
        form.SaveCmd.Execute(null);
        m_World.Run(form.SaveCmd.Running);
        // The failed save raised no hide, so the count is 1 after two saves and not 2.
        Assert.Equal(1, hidden);
        Assert.Equal("Bright Shed", m_World.Run(m_World.Spaces.GetSpace(made.Id!))!.Name);
        Assert.Equal(["garden", "tools"], m_World.Run(m_World.Spaces.GetSpaceHashtags(made.Id!))!.Order());
        // Saving again edits the same space; the list still holds a single one.
        Assert.Single(m_World.Run(m_World.Spaces.GetMySpaceList(m_World.Me))!);
    }

    // The space is made and entered; only its hashtags are refused (500, 400) or never reach the server (0).
    [Theory]
    [InlineData(HttpStatusCode.InternalServerError)]
    [InlineData(HttpStatusCode.BadRequest)]
    [InlineData((HttpStatusCode)0)]
    public void A_new_space_whose_hashtags_were_refused_is_entered_after_saying_they_were_not_kept(
        HttpStatusCode fault)
    {
        using var main = m_World.Enter();
        using var form = new Form();
        // Loading selects the first template, so this create needs no explicit choice.
        m_World.Run(form.LoadTemplates());
        form.SpaceName = "Den";
        form.Hashtags = "#roses #quiet";
        m_World.World.Faults["hashtag/assign"] = fault;

        form.SaveCmd.Execute(null);
        m_World.Run(form.SaveCmd.Running);

        var said = $"ShowOneButtonDialog:{EditMySpaceViewModel.HashtagsNotKeptTitle}|" +
            $"{EditMySpaceViewModel.HashtagsNotKeptMessage}|Common/OK";
        // The whole list is compared, so a toast shown beside the dialog would fail the test as
        // well.
        Assert.Equal([said], m_World.Shown);
        var space = Assert.Single(form.Entered).targetSpaceInfo!;
        Assert.Equal(space.Id, Assert.Single(m_World.Run(m_World.Spaces.GetMySpaceList(m_World.Me))!).Id);
        Assert.Empty(m_World.Run(m_World.Spaces.GetSpaceHashtags(space.Id!))!);
        Assert.False(form.IsBusy);
    }
}
