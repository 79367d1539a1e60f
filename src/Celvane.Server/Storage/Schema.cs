namespace Celvane.Server.Storage;

/// <summary>Tables of the server. {pk} is the dialect's auto-numbered key, {big} its 64-bit integer.</summary>
internal static class Schema
{
    public const int Version = 7;

    private static string Cols(string prefix, int count, string type) =>
        string.Join(", ", Enumerable.Range(1, count).Select(i => $"{prefix}{i:00} {type}"));

    public static IEnumerable<string> Version1() => PlayerTables().Concat(RankingTables()).Concat(ContentTables());

    /// <summary>The players, their visits, plays and histories.</summary>
    private static IEnumerable<string> PlayerTables()
    {
        yield return $"""
            CREATE TABLE users (
                user_id {"{pk}"},
                generate_hash TEXT NOT NULL UNIQUE,
                public_id TEXT NOT NULL UNIQUE,
                country_code TEXT NOT NULL DEFAULT '',
                user_name TEXT NOT NULL DEFAULT '',
                app_ver INTEGER NOT NULL DEFAULT 0,
                model TEXT NOT NULL DEFAULT '',
                {Cols("int", 10, "INTEGER NOT NULL DEFAULT 0")},
                created_ms {"{big}"} NOT NULL,
                updated_ms {"{big}"} NOT NULL,
                last_login_ms {"{big}"} NOT NULL DEFAULT 0)
            """;
        yield return """
            CREATE TABLE user_visits (
                user_id {big} NOT NULL,
                day INTEGER NOT NULL,
                visits INTEGER NOT NULL,
                first_ms {big} NOT NULL,
                PRIMARY KEY (user_id, day))
            """;
        yield return $"""
            CREATE TABLE common_history (
                id {"{pk}"},
                user_id {"{big}"} NOT NULL,
                type INTEGER NOT NULL,
                string02 TEXT NULL,
                string03 TEXT NULL,
                {Cols("int", 30, "INTEGER NULL")},
                created_ms {"{big}"} NOT NULL)
            """;
        yield return "CREATE INDEX common_history_user ON common_history (user_id, created_ms)";
        yield return $"""
            CREATE TABLE plays (
                id {"{pk}"},
                source INTEGER NOT NULL,
                user_id {"{big}"} NULL,
                stage_id INTEGER NOT NULL,
                stage_ver INTEGER NULL,
                play_time INTEGER NULL,
                result INTEGER NOT NULL,
                score INTEGER NOT NULL,
                {Cols("int", 5, "INTEGER NULL")},
                created_ms {"{big}"} NOT NULL)
            """;
        yield return "CREATE INDEX plays_user ON plays (user_id, created_ms)";
        yield return """
            CREATE TABLE play_totals (
                user_id {big} NOT NULL,
                stage_id INTEGER NOT NULL,
                plays {big} NOT NULL,
                failures {big} NOT NULL,
                score_sum {big} NOT NULL,
                excellent {big} NOT NULL,
                great {big} NOT NULL,
                good {big} NOT NULL,
                PRIMARY KEY (user_id, stage_id))
            """;
        yield return """
            CREATE TABLE daily_history (
                id {pk},
                user_id {big} NOT NULL,
                stage_id TEXT NOT NULL,
                result INTEGER NOT NULL,
                play_time INTEGER NOT NULL,
                hint INTEGER NOT NULL,
                debug INTEGER NOT NULL,
                app_ver INTEGER NOT NULL,
                insert_day INTEGER NOT NULL,
                created_ms {big} NOT NULL)
            """;
        yield return "CREATE INDEX daily_history_user ON daily_history (user_id, created_ms)";
    }

    /// <summary>The ranking rows, their orders and the period gains.</summary>
    private static IEnumerable<string> RankingTables()
    {
        yield return """
            CREATE TABLE ranking (
                user_id {big} PRIMARY KEY,
                user_name TEXT NOT NULL DEFAULT '',
                country_code TEXT NOT NULL DEFAULT '',
                total INTEGER NOT NULL DEFAULT 0,
                total_ms {big} NOT NULL,
                score_sent INTEGER NULL,
                int01 INTEGER NULL,
                int01_ms {big} NOT NULL DEFAULT 0,
                int02 INTEGER NULL,
                int02_ms {big} NOT NULL DEFAULT 0,
                int03 INTEGER NULL,
                int03_ms {big} NOT NULL DEFAULT 0,
                app_ver INTEGER NULL,
                model TEXT NULL,
                updated_ms {big} NOT NULL)
            """;
        // Ranking order: higher value first, then whoever reached it first, then the older player.
        yield return "CREATE INDEX ranking_total ON ranking (total DESC, total_ms, user_id)";
        yield return "CREATE INDEX ranking_int01 ON ranking (int01 DESC, int01_ms, user_id)";
        yield return "CREATE INDEX ranking_int02 ON ranking (int02 DESC, int02_ms, user_id)";
        yield return "CREATE INDEX ranking_int03 ON ranking (int03 DESC, int03_ms, user_id)";
        yield return """
            CREATE TABLE ranking_gain (
                kind INTEGER NOT NULL,
                period INTEGER NOT NULL,
                user_id {big} NOT NULL,
                gain INTEGER NOT NULL,
                reached_ms {big} NOT NULL,
                PRIMARY KEY (kind, period, user_id))
            """;
        yield return "CREATE INDEX ranking_gain_order ON ranking_gain (kind, period, gain DESC, reached_ms, user_id)";
    }

    /// <summary>What operators and the listing page keep: settings, adverts, dialogs, stages, referrers, analytics.</summary>
    private static IEnumerable<string> ContentTables()
    {
        yield return $"""
            CREATE TABLE settings_rows (
                row_no INTEGER PRIMARY KEY,
                id INTEGER NULL,
                {Cols("int", 10, "INTEGER NULL")},
                {Cols("string", 10, "TEXT NOT NULL DEFAULT ''")},
                datetime01_ms {"{big}"} NOT NULL,
                datetime02_ms {"{big}"} NOT NULL,
                datetime03_ms {"{big}"} NOT NULL)
            """;
        yield return $"""
            CREATE TABLE ad_rows (
                id INTEGER PRIMARY KEY,
                active INTEGER NOT NULL,
                {Cols("state", 10, "INTEGER NOT NULL DEFAULT 0")},
                {Cols("string", 5, "TEXT NOT NULL DEFAULT ''")})
            """;
        yield return """
            CREATE TABLE dialogs (
                id INTEGER PRIMARY KEY,
                body TEXT NOT NULL)
            """;
        yield return """
            CREATE TABLE tbl_server_stage (
                id INTEGER PRIMARY KEY,
                space INTEGER NULL,
                stage TEXT NOT NULL,
                ver INTEGER NULL,
                insert_ms {big} NOT NULL)
            """;
        yield return """
            CREATE TABLE install_referrers (
                user_id {big} PRIMARY KEY,
                referrer TEXT NOT NULL,
                click {big} NOT NULL,
                begin_time {big} NOT NULL,
                created_ms {big} NOT NULL,
                updated_ms {big} NOT NULL)
            """;
        yield return """
            CREATE TABLE install_reports (
                device_hash TEXT PRIMARY KEY,
                package_name TEXT NOT NULL,
                referrer_string TEXT NOT NULL,
                created_ms {big} NOT NULL)
            """;
        yield return """
            CREATE TABLE analytics_hits (
                id {pk},
                kind TEXT NOT NULL,
                tracking_id TEXT NOT NULL,
                client_hash TEXT NOT NULL,
                title TEXT NULL,
                category TEXT NULL,
                action TEXT NULL,
                app_name TEXT NULL,
                app_version TEXT NULL,
                language TEXT NULL,
                screen TEXT NULL,
                created_ms {big} NOT NULL)
            """;
    }

    /// <summary>Reviews sent from the game's listing page.</summary>
    public static IEnumerable<string> Version2()
    {
        yield return """
            CREATE TABLE tbl_review (
                id {pk},
                rating INTEGER NOT NULL,
                comment TEXT NOT NULL,
                language TEXT NOT NULL,
                created_ms {big} NOT NULL)
            """;
        yield return "CREATE INDEX tbl_review_created ON tbl_review (created_ms DESC, id DESC)";
    }

    /// <summary>
    /// How many rows of a ranking list hold a value, counted at four bucket widths (level 0, 8, 16
    /// and 24 bits), so the rows ahead of a value are the sum of at most 255 buckets per level.
    /// </summary>
    public static IEnumerable<string> Version3()
    {
        yield return """
            CREATE TABLE ranking_count (
                list INTEGER NOT NULL,
                period INTEGER NOT NULL,
                level INTEGER NOT NULL,
                bucket {big} NOT NULL,
                n {big} NOT NULL,
                PRIMARY KEY (list, period, level, bucket))
            """;
    }

    /// <summary>
    /// The name an operator blanked: the game sends its saved name with every clear, so that name stays blank until the
    /// player chooses another.
    /// </summary>
    public static IEnumerable<string> Version4()
    {
        yield return "ALTER TABLE ranking ADD COLUMN blanked_name TEXT NULL";
    }

    /// <summary>The house adverts' creatives: what the game's own ad classes draw, set by the operator.</summary>
    public static IEnumerable<string> Version5()
    {
        yield return """
            CREATE TABLE IF NOT EXISTS ad_creatives (
                id INTEGER PRIMARY KEY,
                active INTEGER NOT NULL,
                title TEXT NOT NULL,
                text TEXT NOT NULL,
                title_en TEXT NOT NULL,
                text_en TEXT NOT NULL,
                color TEXT NOT NULL,
                link TEXT NOT NULL)
            """;
    }

    /// <summary>
    /// The collector's per-day counts by time and the referrer type of the maker's referrer service; the event label
    /// column is added beside it where it is missing (<see cref="Version6Label"/>). Written to run again over a database
    /// that has them already.
    /// </summary>
    public static IEnumerable<string> Version6()
    {
        yield return "CREATE INDEX IF NOT EXISTS analytics_hits_created ON analytics_hits (created_ms)";
        yield return """
            CREATE TABLE IF NOT EXISTS referrer_types (
                user_id {big} PRIMARY KEY,
                referrer_type TEXT NOT NULL,
                created_ms {big} NOT NULL,
                updated_ms {big} NOT NULL)
            """;
    }

    /// <summary>The event label of the collector's hits.</summary>
    public const string Version6Label = "ALTER TABLE analytics_hits ADD COLUMN label TEXT NULL";

    /// <summary>
    /// The value counts spread over shards: each write adds its changes to one shard's rows and a rank sums the
    /// shards, so concurrent writers of a common value seldom wait on one row. Rebuilt, as a primary key cannot be
    /// changed in place; the counts so far become shard 0.
    /// </summary>
    public static IEnumerable<string> Version7()
    {
        yield return """
            CREATE TABLE ranking_count_sharded (
                list INTEGER NOT NULL,
                period INTEGER NOT NULL,
                level INTEGER NOT NULL,
                bucket {big} NOT NULL,
                shard INTEGER NOT NULL,
                n {big} NOT NULL,
                PRIMARY KEY (list, period, level, bucket, shard))
            """;
        yield return "INSERT INTO ranking_count_sharded (list, period, level, bucket, shard, n) SELECT list, period, level, bucket, 0, n FROM ranking_count";
        yield return "DROP TABLE ranking_count";
        yield return "ALTER TABLE ranking_count_sharded RENAME TO ranking_count";
    }

    /// <summary>
    /// Run at every start, whatever the version: the review count and rating sum kept in one row, so the listing page
    /// reads one row, not every review. Filled from the reviews when it is first made.
    /// </summary>
    public static IEnumerable<string> Summaries()
    {
        yield return "CREATE TABLE IF NOT EXISTS review_summary (id INTEGER PRIMARY KEY, n {big} NOT NULL, rating_sum {big} NOT NULL)";
        yield return """
            INSERT INTO review_summary (id, n, rating_sum) SELECT 1, COUNT(*), COALESCE(SUM(rating), 0) FROM tbl_review WHERE 1 = 1
            ON CONFLICT (id) DO NOTHING
            """;
    }

    /// <summary>
    /// Run at every start, whatever the version, and written to run again over a database that has them: the day's
    /// world list of clear times (the starts that make a time plausible, the best time per player and day, refused
    /// times kept apart) and the snapshots and retired generate ids of moves to another installation.
    /// </summary>
    public static IEnumerable<string> Transfer()
    {
        yield return """
            CREATE TABLE IF NOT EXISTS daily_starts (
                token_hash TEXT PRIMARY KEY,
                user_id {big} NOT NULL,
                day INTEGER NOT NULL,
                started_ms {big} NOT NULL)
            """;
        yield return "CREATE INDEX IF NOT EXISTS daily_starts_time ON daily_starts (started_ms)";
        yield return """
            CREATE TABLE IF NOT EXISTS daily_times (
                day INTEGER NOT NULL,
                user_id {big} NOT NULL,
                time_ms INTEGER NOT NULL,
                created_ms {big} NOT NULL,
                updated_ms {big} NOT NULL,
                PRIMARY KEY (day, user_id))
            """;
        yield return "CREATE INDEX IF NOT EXISTS daily_times_rank ON daily_times (day, time_ms, updated_ms, user_id)";
        yield return """
            CREATE TABLE IF NOT EXISTS daily_refused (
                id {pk},
                user_id {big} NOT NULL,
                day INTEGER NOT NULL,
                time_ms INTEGER NOT NULL,
                reason TEXT NOT NULL,
                created_ms {big} NOT NULL)
            """;
        yield return """
            CREATE TABLE IF NOT EXISTS takeovers (
                lookup TEXT PRIMARY KEY,
                secret_hash TEXT NOT NULL,
                user_id {big} NOT NULL,
                snapshot TEXT NOT NULL,
                failures INTEGER NOT NULL,
                pending_hash TEXT NULL,
                used_ms {big} NULL,
                created_ms {big} NOT NULL,
                expires_ms {big} NOT NULL)
            """;
        yield return "CREATE INDEX IF NOT EXISTS takeovers_user ON takeovers (user_id)";
        yield return """
            CREATE TABLE IF NOT EXISTS moved_ids (
                generate_hash TEXT PRIMARY KEY,
                moved_ms {big} NOT NULL)
            """;
    }
}
