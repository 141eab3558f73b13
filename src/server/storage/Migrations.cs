using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tivra.Server.Storage;

/// <summary>The schema as a list of steps; the file's user_version says how many have run.</summary>
internal static class Migrations
{
    private static readonly Step[] s_Steps =
    [
        """
        CREATE TABLE settings (
            name TEXT PRIMARY KEY,
            value TEXT NOT NULL);
        CREATE TABLE users (
            id TEXT PRIMARY KEY,
            email TEXT NOT NULL UNIQUE COLLATE NOCASE,
            username TEXT NOT NULL UNIQUE COLLATE NOCASE,
            nickname TEXT NOT NULL,
            password_hash TEXT NULL,
            role TEXT NOT NULL,
            email_verified INTEGER NOT NULL DEFAULT 0,
            created_at TEXT NOT NULL,
            updated_at TEXT NOT NULL);
        CREATE TABLE refresh_tokens (
            id TEXT PRIMARY KEY,
            user_id TEXT NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            expires_at INTEGER NOT NULL,
            replaced INTEGER NOT NULL DEFAULT 0);
        CREATE INDEX refresh_tokens_user ON refresh_tokens(user_id);
        CREATE TABLE device_codes (
            device_code_hash TEXT PRIMARY KEY,
            user_code TEXT NOT NULL UNIQUE,
            client_id TEXT NOT NULL,
            expires_at INTEGER NOT NULL,
            state INTEGER NOT NULL DEFAULT 0,
            user_id TEXT NULL REFERENCES users(id) ON DELETE CASCADE,
            login_token_hash TEXT NULL UNIQUE);
        CREATE TABLE players (
            user_id TEXT PRIMARY KEY REFERENCES users(id) ON DELETE CASCADE,
            xrid TEXT NOT NULL UNIQUE,
            invite_code TEXT NOT NULL,
            platform TEXT NULL,
            language TEXT NULL,
            last_character TEXT NOT NULL DEFAULT '',
            flags TEXT NOT NULL DEFAULT '{}',
            properties TEXT NOT NULL DEFAULT '{}',
            created_at TEXT NOT NULL);
        """,
        // The REST operations: spaces and their lists, reactions, flags, hashtags, comments, the inbox,
        // uploaded files and assets, avatars, events, follows and the remote configuration.
        """
        CREATE TABLE spaces (
            id TEXT PRIMARY KEY,
            owner TEXT NOT NULL,
            name TEXT NOT NULL COLLATE NOCASE,
            sort_index INTEGER NOT NULL DEFAULT 0,
            is_template INTEGER NOT NULL DEFAULT 0,
            password TEXT NULL,
            created_at TEXT NOT NULL,
            doc TEXT NOT NULL);
        CREATE INDEX spaces_owner ON spaces(owner);
        CREATE TABLE space_groups (
            id TEXT PRIMARY KEY,
            owner TEXT NOT NULL,
            sort_index INTEGER NOT NULL DEFAULT 0,
            doc TEXT NOT NULL);
        CREATE TABLE reactions (
            id TEXT PRIMARY KEY,
            user_id TEXT NOT NULL,
            kind TEXT NOT NULL,
            react TEXT NOT NULL,
            target TEXT NOT NULL,
            space_id TEXT NOT NULL DEFAULT '',
            created_at TEXT NOT NULL,
            UNIQUE(user_id, kind, react, target));
        CREATE INDEX reactions_target ON reactions(kind, target);
        CREATE TABLE flags (
            id TEXT NOT NULL UNIQUE,
            entity_id TEXT NOT NULL,
            name TEXT NOT NULL,
            value TEXT NOT NULL,
            modified_at TEXT NOT NULL,
            PRIMARY KEY(entity_id, name));
        CREATE TABLE hashtags (
            entity_type TEXT NOT NULL,
            entity_id TEXT NOT NULL,
            tag TEXT NOT NULL COLLATE NOCASE,
            position INTEGER NOT NULL,
            PRIMARY KEY(entity_type, entity_id, tag));
        CREATE INDEX hashtags_tag ON hashtags(tag);
        CREATE TABLE comments (
            seq INTEGER PRIMARY KEY AUTOINCREMENT,
            id TEXT NOT NULL UNIQUE,
            app_id TEXT NOT NULL,
            asset_id TEXT NOT NULL,
            author TEXT NOT NULL,
            content TEXT NOT NULL,
            style TEXT NULL,
            created_at TEXT NOT NULL);
        CREATE INDEX comments_asset ON comments(asset_id);
        CREATE TABLE comment_likes (
            comment_id TEXT NOT NULL REFERENCES comments(id) ON DELETE CASCADE,
            user_id TEXT NOT NULL,
            PRIMARY KEY(comment_id, user_id));
        CREATE TABLE notifications (
            seq INTEGER PRIMARY KEY AUTOINCREMENT,
            id TEXT NOT NULL UNIQUE,
            user_id TEXT NOT NULL,
            app_id TEXT NOT NULL,
            is_read INTEGER NOT NULL DEFAULT 0,
            created_at TEXT NOT NULL,
            doc TEXT NOT NULL);
        CREATE INDEX notifications_user ON notifications(user_id);
        CREATE TABLE device_tokens (
            user_id TEXT NOT NULL,
            app_id TEXT NOT NULL,
            token TEXT NOT NULL,
            platform TEXT NULL,
            locale TEXT NULL,
            PRIMARY KEY(user_id, app_id, token));
        CREATE TABLE files (
            id TEXT PRIMARY KEY,
            owner TEXT NOT NULL,
            name TEXT NOT NULL,
            content_type TEXT NOT NULL,
            bytes BLOB NOT NULL,
            created_at TEXT NOT NULL);
        CREATE TABLE assets (
            id TEXT PRIMARY KEY,
            owner TEXT NOT NULL,
            name TEXT NOT NULL,
            file_id TEXT NOT NULL REFERENCES files(id),
            created_at TEXT NOT NULL);
        CREATE TABLE asset_shares (
            asset_id TEXT NOT NULL REFERENCES assets(id) ON DELETE CASCADE,
            share_type TEXT NOT NULL,
            share_with TEXT NOT NULL,
            metadata TEXT NOT NULL,
            PRIMARY KEY(asset_id, share_type, share_with));
        CREATE TABLE avatars (
            seq INTEGER PRIMARY KEY AUTOINCREMENT,
            id TEXT NOT NULL UNIQUE,
            owner TEXT NOT NULL,
            doc TEXT NOT NULL);
        CREATE INDEX avatars_owner ON avatars(owner);
        CREATE TABLE current_avatars (
            owner TEXT PRIMARY KEY,
            avatar_id TEXT NOT NULL REFERENCES avatars(id));
        CREATE TABLE events (
            id TEXT PRIMARY KEY,
            main_space_id TEXT NOT NULL,
            title TEXT NOT NULL COLLATE NOCASE,
            status TEXT NOT NULL,
            sort_index INTEGER NOT NULL DEFAULT 0,
            doc TEXT NOT NULL);
        CREATE TABLE follows (
            follower TEXT NOT NULL,
            following TEXT NOT NULL,
            created_at TEXT NOT NULL,
            PRIMARY KEY(follower, following));
        CREATE INDEX follows_following ON follows(following);
        CREATE TABLE remote_config (
            name TEXT PRIMARY KEY,
            value TEXT NOT NULL);
        """,
        // Follows belong to one application; uploaded assets keep their thumbnail, label and stored names; object
        // favourites name the placed object; reward codes, their redemptions and what they granted; board media.
        """
        CREATE TABLE follows_by_app (
            app_id TEXT NOT NULL,
            follower TEXT NOT NULL,
            following TEXT NOT NULL,
            created_at TEXT NOT NULL,
            PRIMARY KEY(app_id, follower, following));
        INSERT INTO follows_by_app(app_id, follower, following, created_at)
            SELECT '', follower, following, created_at FROM follows;
        DROP TABLE follows;
        ALTER TABLE follows_by_app RENAME TO follows;
        CREATE INDEX follows_following ON follows(app_id, following);
        ALTER TABLE assets ADD COLUMN thumbnail_file_id TEXT NULL REFERENCES files(id);
        ALTER TABLE assets ADD COLUMN label TEXT NOT NULL DEFAULT '';
        ALTER TABLE assets ADD COLUMN description TEXT NOT NULL DEFAULT '';
        ALTER TABLE assets ADD COLUMN hashed_filename TEXT NOT NULL DEFAULT '';
        ALTER TABLE assets ADD COLUMN hashed_thumbnail_name TEXT NULL;
        CREATE INDEX assets_owner ON assets(owner);
        ALTER TABLE asset_shares ADD COLUMN share_id TEXT NULL;
        ALTER TABLE reactions ADD COLUMN object_id TEXT NOT NULL DEFAULT '';
        CREATE INDEX reactions_space ON reactions(kind, space_id);
        CREATE TABLE redeem_items (
            id TEXT PRIMARY KEY,
            app_id TEXT NOT NULL,
            created_by TEXT NOT NULL,
            created_at TEXT NOT NULL,
            doc TEXT NOT NULL);
        CREATE TABLE redeem_codes (
            code TEXT PRIMARY KEY COLLATE NOCASE,
            item_id TEXT NOT NULL REFERENCES redeem_items(id) ON DELETE CASCADE,
            group_index INTEGER NOT NULL,
            max_uses INTEGER NULL,
            starts_at TEXT NULL,
            ends_at TEXT NULL);
        CREATE TABLE redeem_checks (
            id TEXT PRIMARY KEY,
            code TEXT NOT NULL REFERENCES redeem_codes(code),
            xrid TEXT NOT NULL,
            created_at TEXT NOT NULL,
            UNIQUE(code, xrid));
        CREATE TABLE redeem_inventory (
            id TEXT PRIMARY KEY,
            owner TEXT NOT NULL,
            asset_id TEXT NOT NULL,
            asset_type TEXT NOT NULL,
            quantity INTEGER NOT NULL,
            created_at TEXT NOT NULL,
            updated_at TEXT NOT NULL,
            redeem_check_id TEXT NOT NULL,
            UNIQUE(owner, asset_id));
        CREATE TABLE scene_images (
            scene TEXT NOT NULL,
            screen TEXT NOT NULL,
            position INTEGER NOT NULL,
            doc TEXT NOT NULL,
            PRIMARY KEY(scene, screen, position));
        CREATE TABLE scene_videos (
            scene TEXT NOT NULL,
            position INTEGER NOT NULL,
            doc TEXT NOT NULL,
            PRIMARY KEY(scene, position));
        """,
        // Short links, the device registrations of push messaging and the pushes waiting for each device.
        """
        CREATE TABLE short_links (
            code TEXT PRIMARY KEY,
            long_link TEXT NOT NULL UNIQUE,
            created_at TEXT NOT NULL);
        CREATE TABLE push_registrations (
            token TEXT PRIMARY KEY,
            created_at TEXT NOT NULL);
        CREATE TABLE push_topics (
            token TEXT NOT NULL REFERENCES push_registrations(token) ON DELETE CASCADE,
            topic TEXT NOT NULL,
            PRIMARY KEY(token, topic));
        CREATE TABLE push_deliveries (
            seq INTEGER PRIMARY KEY AUTOINCREMENT,
            token TEXT NOT NULL REFERENCES push_registrations(token) ON DELETE CASCADE,
            doc TEXT NOT NULL,
            created_at TEXT NOT NULL);
        CREATE INDEX push_deliveries_token ON push_deliveries(token, seq);
        """,
        // The AI characters with their persona records, and their conversations' messages.
        """
        CREATE TABLE npc_agents (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            persona TEXT NOT NULL);
        CREATE TABLE npc_messages (
            seq INTEGER PRIMARY KEY AUTOINCREMENT,
            conversation_id TEXT NOT NULL,
            role TEXT NOT NULL,
            content TEXT NOT NULL,
            created_at INTEGER NOT NULL,
            UNIQUE(conversation_id, created_at));
        """,
        // Campaigns: roots and their children with times, rules and flags, the rankings of a child and the flag each
        // ranks, quiz series with their entities and scores, and the creations entered in a campaign's groups.
        """
        CREATE TABLE campaign_roots (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL);
        CREATE TABLE campaigns (
            id TEXT PRIMARY KEY,
            root_id TEXT NOT NULL REFERENCES campaign_roots(id) ON DELETE CASCADE,
            name TEXT NOT NULL,
            image TEXT NOT NULL DEFAULT '',
            start_time TEXT NOT NULL,
            end_time TEXT NOT NULL,
            client_rule TEXT NOT NULL DEFAULT '{}',
            flags TEXT NOT NULL DEFAULT '{}');
        CREATE INDEX campaigns_root ON campaigns(root_id, start_time);
        CREATE TABLE campaign_rankings (
            campaign_id TEXT NOT NULL REFERENCES campaigns(id) ON DELETE CASCADE,
            ranking_id TEXT NOT NULL,
            name TEXT NOT NULL,
            desc TEXT NOT NULL DEFAULT '',
            flag_ref TEXT NOT NULL,
            PRIMARY KEY(campaign_id, ranking_id));
        CREATE TABLE campaign_series (
            id TEXT PRIMARY KEY,
            owner TEXT NOT NULL,
            entity_ids TEXT NOT NULL DEFAULT '[]');
        CREATE TABLE campaign_series_scores (
            series_id TEXT NOT NULL REFERENCES campaign_series(id) ON DELETE CASCADE,
            entity_id TEXT NOT NULL,
            xrid TEXT NOT NULL,
            score INTEGER NOT NULL,
            modified_at TEXT NOT NULL,
            PRIMARY KEY(series_id, entity_id, xrid));
        CREATE TABLE campaign_creations (
            uid TEXT PRIMARY KEY,
            campaign_id TEXT NOT NULL,
            group_id TEXT NOT NULL,
            title TEXT NOT NULL DEFAULT '',
            desc TEXT NOT NULL DEFAULT '',
            creation TEXT NOT NULL DEFAULT '',
            creator_name TEXT NOT NULL DEFAULT '',
            space_id TEXT NOT NULL DEFAULT '',
            space_name TEXT NOT NULL DEFAULT '',
            reaction_count INTEGER NOT NULL DEFAULT 0,
            updated_at TEXT NOT NULL);
        CREATE INDEX campaign_creations_group ON campaign_creations(campaign_id, group_id, updated_at);
        """,
        // What each person's files take, charged as they are stored.
        """
        CREATE TABLE file_usage(
            owner TEXT PRIMARY KEY,
            bytes INTEGER NOT NULL);
        INSERT INTO file_usage(owner, bytes) SELECT owner, SUM(length(bytes)) FROM files GROUP BY owner;
        """,
        // A space's write count, for changes made against the stored record, and the columns its lists filter by
        // (filled from the record on the first list that meets a row without them).
        """
        ALTER TABLE spaces ADD COLUMN version INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE spaces ADD COLUMN enable INTEGER NULL;
        ALTER TABLE spaces ADD COLUMN tags TEXT NULL;
        """,
        // The person a reward code was made for; none for a code anyone may redeem.
        "ALTER TABLE redeem_codes ADD COLUMN holder TEXT NULL;",
        // Who a host removed from which room, and when (Unix ms): a server alone keeps its bookings in memory, and a
        // removal keeps the person out across a restart.
        """
        CREATE TABLE room_removals (
            room_id TEXT NOT NULL,
            user_id TEXT NOT NULL,
            removed_at INTEGER NOT NULL,
            PRIMARY KEY (room_id, user_id));
        """,
        // The record of each room a server alone holds under a name of its booker's own (a scene's, or one booked by
        // its own id): its region and the bound its first booker gave it, so a restart books it again as it was.
        """
        CREATE TABLE room_records (
            room_id TEXT PRIMARY KEY,
            region TEXT NOT NULL,
            attendee_limit INTEGER NOT NULL,
            booked_at INTEGER NOT NULL);
        """,
        // A person's follows are counted across applications before another is kept.
        """
        CREATE INDEX follows_follower ON follows(follower);
        """,
        // A person's comments are counted over everything they comment on before another is kept.
        """
        CREATE INDEX comments_author ON comments(author);
        """,
        // How many records name each stored file, counted from the records that hold its address: a file none names
        // was left behind by a save over its record, and goes with the charge it took.
        """
        ALTER TABLE files ADD COLUMN records INTEGER NOT NULL DEFAULT 0;
        UPDATE files SET records =
            (SELECT COUNT(*) FROM avatars
                WHERE instr(avatars.doc, 'https://game.tivra.test/@/files/' || files.id || '/') > 0) +
            (SELECT COUNT(*) FROM spaces
                WHERE instr(spaces.doc, 'https://game.tivra.test/@/files/' || files.id || '/') > 0) +
            (SELECT COUNT(*) FROM assets WHERE assets.file_id = files.id OR assets.thumbnail_file_id = files.id);
        UPDATE file_usage SET bytes = MAX(0, bytes - COALESCE((SELECT SUM(MAX(4096, length(f.bytes))) FROM files f
            WHERE f.owner = file_usage.owner AND f.records = 0), 0));
        DELETE FROM files WHERE records = 0;
        """,
        // Comments count the files they name too, and what accounts deleted earlier left goes: their avatars and
        // spaces, with the files only those named and their charge (their uploads go as a server alone starts).
        """
        CREATE INDEX IF NOT EXISTS assets_file ON assets(file_id);
        DELETE FROM current_avatars WHERE owner NOT IN (SELECT xrid FROM players);
        DELETE FROM avatars WHERE owner NOT IN (SELECT xrid FROM players);
        DELETE FROM spaces WHERE is_template = 0 AND owner NOT IN (SELECT xrid FROM players);
        UPDATE files SET records =
            (SELECT COUNT(*) FROM avatars
                WHERE instr(avatars.doc, 'https://game.tivra.test/@/files/' || files.id || '/') > 0) +
            (SELECT COUNT(*) FROM spaces
                WHERE instr(spaces.doc, 'https://game.tivra.test/@/files/' || files.id || '/') > 0) +
            (SELECT COUNT(*) FROM comments WHERE instr(comments.content || ' ' || COALESCE(comments.style, ''),
                'https://game.tivra.test/@/files/' || files.id || '/') > 0) +
            (SELECT COUNT(*) FROM assets WHERE assets.file_id = files.id OR assets.thumbnail_file_id = files.id);
        UPDATE file_usage SET bytes = MAX(0, bytes - COALESCE((SELECT SUM(MAX(4096, length(f.bytes))) FROM files f
            WHERE f.owner = file_usage.owner AND f.records = 0), 0));
        DELETE FROM files WHERE records = 0;
        DELETE FROM file_usage WHERE bytes <= 0 AND owner NOT IN (SELECT xrid FROM players);
        """,
        // What accounts deleted earlier marked and had kept for them goes too: their favourites and likes, which
        // still counted in the totals others see, their flags, quiz scores, inbox, device tokens and rewards. A flag
        // is written on a player or on a space, so one on neither was left by a gone account or a removed space.
        """
        DELETE FROM reactions WHERE user_id NOT IN (SELECT xrid FROM players);
        DELETE FROM comment_likes WHERE user_id NOT IN (SELECT xrid FROM players);
        DELETE FROM flags WHERE entity_id NOT IN (SELECT xrid FROM players)
            AND entity_id NOT IN (SELECT id FROM spaces);
        DELETE FROM campaign_series_scores WHERE xrid NOT IN (SELECT xrid FROM players);
        DELETE FROM notifications WHERE user_id NOT IN (SELECT xrid FROM players);
        DELETE FROM device_tokens WHERE user_id NOT IN (SELECT xrid FROM players);
        DELETE FROM redeem_inventory WHERE owner NOT IN (SELECT xrid FROM players);
        """,
        // What spaces removed earlier left goes: their tags, the favourites of them and of their objects, their flags
        // and the rights given in them; and the landing scenes of accounts deleted earlier, in a table the schema
        // keeps from now on.
        new("""
            DELETE FROM hashtags WHERE entity_id NOT IN (SELECT id FROM spaces);
            DELETE FROM reactions WHERE kind = 'space' AND target NOT IN (SELECT id FROM spaces);
            DELETE FROM reactions WHERE kind = 'object' AND space_id NOT IN (SELECT id FROM spaces);
            DELETE FROM flags WHERE entity_id NOT IN (SELECT xrid FROM players)
                AND entity_id NOT IN (SELECT id FROM spaces);
            CREATE TABLE IF NOT EXISTS landing_scenes (xrid TEXT PRIMARY KEY, scene_id TEXT NOT NULL);
            DELETE FROM landing_scenes WHERE xrid NOT IN (SELECT xrid FROM players);
            """, RemoveRightsInGoneSpaces),
        // What every process of a cluster reads alike: the dialog server's sessions, and the time each model's
        // archive was first asked for.
        """
        CREATE TABLE IF NOT EXISTS chatbot_sessions (
            id TEXT PRIMARY KEY,
            caller TEXT NOT NULL,
            user_id TEXT NOT NULL,
            agent_id TEXT NOT NULL,
            last_used INTEGER NOT NULL,
            doc TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS chatbot_sessions_caller ON chatbot_sessions(caller, last_used);
        CREATE INDEX IF NOT EXISTS chatbot_sessions_last_used ON chatbot_sessions(last_used);
        CREATE TABLE IF NOT EXISTS modelsite_archives (uid TEXT PRIMARY KEY, first_asked INTEGER NOT NULL);
        """,
        // An upload's bytes go in a column of their own, the last of its row, where the embedded engine makes room
        // for them without building the row in memory; the files kept before stay readable where they were.
        new("SELECT 1;", AddFileContent),
    ];

    /// <summary>One step: its statements, then in their transaction what no statement of both engines says.</summary>
    private sealed record Step(string Sql, Action<DbConnection, DbTransaction>? Then = null)
    {
        public static implicit operator Step(string sql) => new(sql);

        public void Run(DbConnection connection, DbTransaction transaction)
        {
            connection.Execute(Sql, transaction: transaction);
            Then?.Invoke(connection, transaction);
        }
    }

    public static int Latest => s_Steps.Length;

    // A right in a space is a flag "tivra-ROLE-SPACEID" of its holder, in the flag table and in the holder's player
    // data. The spaces people make have ids of 32 hexadecimal digits, so a flag that ends in "-" and such an id
    // names no space has lost the space it was given in; other reserved flags (the seeded spaces' rights, a player's
    // own bookkeeping) end in no such id.
    private static void RemoveRightsInGoneSpaces(DbConnection connection, DbTransaction transaction)
    {
        var spaces = connection.Query<string>("SELECT id FROM spaces;", transaction: transaction)
            .ToHashSet(StringComparer.Ordinal);
        bool Gone(string name)
        {
            const int IdLength = 32;
            if (!name.StartsWith("tivra-", StringComparison.Ordinal) || name.Length <= IdLength + 7 ||
                name[^(IdLength + 1)] != '-')
                return false;
            var id = name[^IdLength..];
            return id.All(char.IsAsciiHexDigitLower) && !spaces.Contains(id);
        }
        foreach (var (entity, name) in connection.Query<(string, string)>("SELECT entity_id, name FROM flags;",
            transaction: transaction).Where(flag => Gone(flag.Item2)).ToList())
            connection.Execute("DELETE FROM flags WHERE entity_id = @entity AND name = @name;", new { entity, name },
                transaction);
        foreach (var (xrid, text) in connection.Query<(string, string)>("SELECT xrid, flags FROM players WHERE " +
            "instr(flags, 'tivra-') > 0;", transaction: transaction).ToList())
        {
            var flags = JObject.Parse(text);
            var gone = flags.Properties().Where(flag => Gone(flag.Name)).ToList();
            if (gone.Count == 0)
                continue;
            foreach (var flag in gone)
                flag.Remove();
            connection.Execute("UPDATE players SET flags = @flags WHERE xrid = @xrid;",
                new { xrid, flags = flags.ToString(Formatting.None) }, transaction);
        }
    }

    // Once only, however often the steps from an earlier one run again.
    private static void AddFileContent(DbConnection connection, DbTransaction transaction)
    {
        var column = connection is SqliteConnection
            ? "SELECT COUNT(*) FROM pragma_table_info('files') WHERE name = 'content';"
            : "SELECT COUNT(*) FROM information_schema.columns WHERE table_schema = current_schema() AND " +
                "table_name = 'files' AND column_name = 'content';";
        if (connection.ExecuteScalar<long>(column, transaction: transaction) == 0)
            connection.Execute("ALTER TABLE files ADD COLUMN content BLOB NULL;", transaction: transaction);
    }

    public static void Apply(DbConnection connection, bool postgres)
    {
        if (postgres)
        {
            ApplyPostgres(connection);
            return;
        }
        var version = connection.ExecuteScalar<int>("PRAGMA user_version;");
        for (var step = version; step < s_Steps.Length; step++)
        {
            using var transaction = connection.BeginTransaction();
            s_Steps[step].Run(connection, transaction);
            // PRAGMA takes no parameters; the value is our own step number.
            connection.Execute($"PRAGMA user_version = {step + 1};", transaction: transaction);
            transaction.Commit();
        }
    }

    // PostgreSQL keeps the step count in a table. The write lock each transaction takes makes processes that
    // start together migrate one after another: the second finds the steps done.
    private static void ApplyPostgres(DbConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        connection.Execute("CREATE EXTENSION IF NOT EXISTS citext;", transaction: transaction);
        connection.Execute("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL);" +
            "INSERT INTO schema_version(version) SELECT 0 WHERE NOT EXISTS (SELECT 1 FROM schema_version);",
            transaction: transaction);
        var version = connection.ExecuteScalar<int>("SELECT version FROM schema_version;", transaction: transaction);
        for (var step = version; step < s_Steps.Length; step++)
            s_Steps[step].Run(connection, transaction);
        connection.Execute("UPDATE schema_version SET version = @latest;", new { latest = s_Steps.Length },
            transaction);
        transaction.Commit();
    }
}
