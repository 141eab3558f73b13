/*
 * Follows unread news from the server to the inbox badge, and search or visit records into
 * preference stores and back. The inbox tests need two people: bob's comment mentions ann, then
 * ann signs in again and an InboxService is made for her. That service checks for news as it is
 * constructed, so the sign-in has to come first. Its read-all gives the caller nothing to await,
 * so the tests wait on the badge or on a log line. The history tests work on Preferences directly,
 * apart from the one that finds its store through the signed-in user.
 */
using System.Net;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Client.Messages;
using Tivra.Client.Services.Inbox;
using Tivra.Client.Services.User;
using Tivra.Client.Tests.App.Shell;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Services;

/// <summary>The inbox over a real server, and the history lists over real preference stores.</summary>
public sealed class InboxAndHistoryTests : IAsyncLifetime
{
    private readonly SocialWorld m_World = new();

    public Task InitializeAsync() => m_World.InitializeAsync();

    public Task DisposeAsync() => m_World.DisposeAsync();

    [Fact]
    public void A_pushed_message_raises_the_badge_once_and_a_mention_is_listed_until_read()
    {
        using var main = m_World.Enter();
        // The address is kept because ann signs in with it twice, and the second sign-in must
        // reach the same account.
        var annEmail = m_World.NewPerson("ann");
        var ann = m_World.SignIn(annEmail);
        m_World.SignIn(m_World.NewPerson("bob"));
        var comments = Context.Application.GetService<CommentApi>()!;
        // Bob is the one signed in by now, so the comment is his, and passing ann's id is what
        // puts a mention in her inbox.
        var posted = m_World.Run(comments.AddCommentAsync(new AddCommentCmd(m_World.Users.AppID, "board-1",
            "see you there", ann)));
        Assert.True(posted.IsSuccess, posted.ToJson());
        m_World.SignIn(annEmail);

        using var inbox = new InboxService(m_World.Users.AppID);
        var alarms = new List<bool>();
        inbox.OnUnreadNotificationAlarm += alarms.Add;
        // The inbox checks as it is made, and on a busy machine the reply can be in before that check's await looks,
        // so the flag is set inside the constructor, before anyone listens: a listener takes the flag as it comes,
        // as the main page does. Every later change comes through this thread's loop, after the listener.
        if (inbox.HasAnyUnreadNotification)
            alarms.Add(true);
        // The flag has to be up before the push is published. The push then finds it already true
        // and raises no second alarm.
        m_World.Until(() => inbox.HasAnyUnreadNotification);
        // This message goes only through the local messenger, not to the server, so the list
        // fetched next holds the mention alone.
        Messenger.Default.Publish(new NotificationReceivedMsg("Hi", "a push", null));
        var records = m_World.Run(inbox.GetNotificationRecords())!;
        inbox.SetAllNotificationRead();
        m_World.Until(() => !inbox.HasAnyUnreadNotification);

        // One true from the check at construction and one false from the read-all; a further entry
        // would mean the badge was announced without a change.
        Assert.Equal([true, false], alarms);
        var mention = Assert.Single(records);
        Assert.Contains("see you there", mention.NotificationText, StringComparison.Ordinal);
        // The records were fetched before the read-all, so the mention still shows as unread here.
        Assert.False(mention.IsRead);
        Assert.True(m_World.Run(inbox.DeleteNotification(mention.Id)));
        Assert.Empty(m_World.Run(inbox.GetNotificationRecords())!);
        // An empty id is answered with false instead of an exception.
        Assert.False(m_World.Run(inbox.DeleteNotification("")));
    }

    // A read-all the server refused or never got leaves the badge: the news is still unread there.
    [Theory]
    [InlineData(HttpStatusCode.InternalServerError)]
    [InlineData((HttpStatusCode)0)]
    public void A_read_all_the_server_did_not_keep_leaves_the_badge_until_one_does(HttpStatusCode fault)
    {
        using var main = m_World.Enter();
        var annEmail = m_World.NewPerson("ann");
        var ann = m_World.SignIn(annEmail);
        m_World.SignIn(m_World.NewPerson("bob"));
        var comments = Context.Application.GetService<CommentApi>()!;
        Assert.True(m_World.Run(comments.AddCommentAsync(new AddCommentCmd(m_World.Users.AppID, "board-1",
            "see you there", ann))).IsSuccess);
        m_World.SignIn(annEmail);
        using var inbox = new InboxService(m_World.Users.AppID);
        m_World.Until(() => inbox.HasAnyUnreadNotification);

        m_World.Faults["push/read_all"] = fault;
        // The capture is opened before the call so that the warning cannot be missed. Waiting for
        // it shows the attempt has ended; without that, the badge might be checked before the
        // failure was handled.
        using (var log = new LogCapture())
        {
            inbox.SetAllNotificationRead();
            m_World.Until(() => log.Has(LogLevel.Warning, "SetAllNotificationRead"));
        }
        Assert.True(inbox.HasAnyUnreadNotification);

        // The same service tries again once the fault is gone, so a failed read-all must not block
        // a later one.
        m_World.Faults.Clear();
        inbox.SetAllNotificationRead();
        m_World.Until(() => !inbox.HasAnyUnreadNotification);
    }

    // A refusal (500, 401) or no answer (0) is no inbox at all: the screen must not call it empty.
    [Theory]
    [InlineData(HttpStatusCode.InternalServerError)]
    [InlineData(HttpStatusCode.Unauthorized)]
    [InlineData((HttpStatusCode)0)]
    public void An_inbox_that_cannot_be_fetched_answers_null_and_an_empty_one_an_empty_list(HttpStatusCode fault)
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("cy"));
        using var inbox = new InboxService(m_World.Users.AppID);
        m_World.Faults["push/list"] = fault;
        Assert.Null(m_World.Run(inbox.GetNotificationRecords()));

        // With the fault lifted, the same inbox gives an empty list, since nobody has written to
        // this new person. Null is kept for a failed fetch.
        m_World.Faults.Clear();
        Assert.Empty(m_World.Run(inbox.GetNotificationRecords())!);
    }

    [Fact]
    public void A_history_keeps_the_latest_first_without_doubles_capped_and_across_reopening()
    {
        // A fresh store name for each run keeps records left by an earlier run out of the result.
        var store = Preferences.GetPreferences("history-" + Guid.NewGuid().ToString("N"));
        var history = new History<JoinSpaceRecord>(store, "JoinSpaceHistoryV1", 3);

        // AddMany leaves c ahead of a, as if each were added in turn. Adding b again moves it to
        // the front, giving b, c, a; adding d then pushes a out over the cap of 3, leaving d, b,
        // c. The null is ignored.
        history.AddMany(new[] { "a", "b", "c" }.Select(id => new JoinSpaceRecord { SpaceId = id }));
        history.Add(new JoinSpaceRecord { SpaceId = "b" });
        history.Add(new JoinSpaceRecord { SpaceId = "d" });
        history.Add(null);
        // Saving has to come before the store is fetched again by name, because the reopened
        // history is meant to read what was written out.
        store.Save();
        Preferences.Folder = Preferences.Folder;

        var reopened = new History<JoinSpaceRecord>(Preferences.GetPreferences(store.Name), "JoinSpaceHistoryV1", 3);
        Assert.Equal(["d", "b", "c"], reopened.GetAll().Select(r => r.SpaceId));
        // A key that was never written reads as an empty list, not null.
        Assert.Empty(new History<JoinSpaceRecord>(store, "never-written", 3).GetAll());
    }

    /// <summary>
    /// The caps 0 and 31 lie just outside the allowed range. Assert.Throws wants the exact type, so
    /// a subclass such as ArgumentOutOfRangeException would fail these rows.
    /// </summary>
    [Theory]
    [InlineData("", 5)]
    [InlineData("key", 0)]
    [InlineData("key", 31)]
    public void A_history_without_a_key_or_with_a_cap_outside_one_to_thirty_is_refused(string key, int cap) =>
        Assert.Throws<ArgumentException>(() => new History<SketchfabSearchRecord>(null, key, cap));

    [Fact]
    public void A_history_made_from_its_record_type_uses_the_signed_in_users_store()
    {
        using var main = m_World.Enter();
        var id = m_World.SignIn(m_World.NewPerson("cal"));
        // The factory finds the user through the container, so the world's user service takes the
        // place of any registered one, and the finally block removes it again for the tests that
        // follow.
        Context.Application.Container.Unregister<IUserService>();
        Context.Application.Container.Register<IUserService>(m_World.Users);
        try
        {
            HistoryFactory.Concrete<SketchfabSearchRecord>().Add(new SketchfabSearchRecord { Keyword = "chair" });

            // The record is read back by the user's id and the literal key, which pins where
            // histories are kept: changing either would hide records already saved.
            var stored = Preferences.GetPreferences(id).GetObject<SketchfabSearchRecord[]>("SketchfabSearchHistory");
            Assert.Equal(["chair"], stored!.Select(r => r.Keyword));
        }
        finally
        {
            Context.Application.Container.Unregister<IUserService>();
        }
    }
}
