/*
 * Creates the tables and indexes behind the social commands: links, presence, groups, calendar
 * events, avatar previews and player cards. Ensure runs the whole script in one transaction, and
 * since each statement skips what already exists, it can run again on a filled database. The
 * commands rely on the keys declared here, for instance to ignore a repeated invitation or to
 * replace a kept picture.
 */
using System.Data.Common;
using Dapper;

namespace Tivra.Server.Social;

/// <summary>
/// The social tables. They hang off players by social id, so deleting an account takes its friendships,
/// groups, events and flags' neighbours with it.
/// </summary>
internal static class SocialSchema
{
    /// <summary>
    /// IF NOT EXISTS goes by name alone, so a column added here does not reach a table that already
    /// exists. Composite keys allow one row per group and player, and one per player and picture
    /// kind; the upserts and OR IGNORE inserts depend on that. Each key serves lookups by its first
    /// column, hence the extra indexes on other and xrid. An inviter is plain text without a
    /// reference, so the value outlives that player's account, whereas deleting a group's owner
    /// deletes the group. SQLite applies the cascades only on connections with foreign keys
    /// enabled.
    /// </summary>
    private const string Tables =
        """
        CREATE TABLE IF NOT EXISTS social_links (
            owner TEXT NOT NULL REFERENCES players(xrid) ON DELETE CASCADE,
            other TEXT NOT NULL REFERENCES players(xrid) ON DELETE CASCADE,
            kind TEXT NOT NULL,
            created_at TEXT NOT NULL,
            PRIMARY KEY (owner, other, kind));
        CREATE INDEX IF NOT EXISTS social_links_other ON social_links(other, kind);
        CREATE TABLE IF NOT EXISTS social_presence (
            xrid TEXT PRIMARY KEY REFERENCES players(xrid) ON DELETE CASCADE,
            seen_at INTEGER NOT NULL,
            activity INTEGER NOT NULL DEFAULT 0,
            activity_name TEXT NOT NULL DEFAULT '');
        CREATE TABLE IF NOT EXISTS social_groups (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            owner TEXT NOT NULL REFERENCES players(xrid) ON DELETE CASCADE,
            created_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS social_group_members (
            group_id TEXT NOT NULL REFERENCES social_groups(id) ON DELETE CASCADE,
            xrid TEXT NOT NULL REFERENCES players(xrid) ON DELETE CASCADE,
            inviter TEXT NULL,
            joined INTEGER NOT NULL,
            added_at TEXT NOT NULL,
            PRIMARY KEY (group_id, xrid));
        CREATE INDEX IF NOT EXISTS social_group_members_xrid ON social_group_members(xrid);
        CREATE TABLE IF NOT EXISTS calendar_events (
            id TEXT PRIMARY KEY,
            owner TEXT NOT NULL REFERENCES players(xrid) ON DELETE CASCADE,
            name TEXT NOT NULL,
            room_name TEXT NULL,
            scene_id TEXT NULL,
            start_ts INTEGER NOT NULL,
            end_ts INTEGER NOT NULL,
            is_public INTEGER NOT NULL,
            age_limit INTEGER NOT NULL,
            price INTEGER NOT NULL,
            detail TEXT NULL,
            invite_friends INTEGER NOT NULL,
            language_id INTEGER NOT NULL,
            tags TEXT NOT NULL,
            created_at TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS calendar_events_start ON calendar_events(start_ts);
        CREATE TABLE IF NOT EXISTS calendar_attendees (
            event_id TEXT NOT NULL REFERENCES calendar_events(id) ON DELETE CASCADE,
            xrid TEXT NOT NULL REFERENCES players(xrid) ON DELETE CASCADE,
            inviter TEXT NULL,
            join_state INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (event_id, xrid));
        CREATE INDEX IF NOT EXISTS calendar_attendees_xrid ON calendar_attendees(xrid);
        CREATE TABLE IF NOT EXISTS avatar_previews (
            xrid TEXT NOT NULL REFERENCES players(xrid) ON DELETE CASCADE,
            kind TEXT NOT NULL,
            picture BLOB NOT NULL,
            PRIMARY KEY (xrid, kind));
        CREATE TABLE IF NOT EXISTS player_cards (
            xrid TEXT PRIMARY KEY REFERENCES players(xrid) ON DELETE CASCADE,
            company_name TEXT NULL,
            job_title TEXT NULL,
            region TEXT NULL,
            spoken_language TEXT NULL,
            bio TEXT NULL,
            social_links TEXT NULL,
            interested TEXT NULL,
            portrait BLOB NULL,
            portrait_extension TEXT NULL,
            introduction TEXT NULL,
            languages TEXT NULL);
        """;

    /// <summary>
    /// Has to run before any command that touches these tables. It expects an open connection with
    /// no transaction of its own.
    /// </summary>
    public static void Ensure(DbConnection db)
    {
        using var transaction = db.BeginTransaction();
        // One call runs all the statements; if one fails, the commit is not reached and none of
        // the tables from this run remain.
        db.Execute(Tables, transaction: transaction);
        transaction.Commit();
    }
}
