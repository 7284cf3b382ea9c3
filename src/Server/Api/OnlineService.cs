/*
 * Answers each request through one method that opens its own connection, checks the input and
 * returns an Outcome; refusals come back as values, not exceptions. Writing methods take a write
 * transaction and commit last, so any earlier return or failure leaves nothing half stored.
 * Publish and Submit store a pending run and queue a job for it, and Run later reports the state
 * that run has reached. The bests table feeds Leaderboard, Place and the right to rate, while
 * courses carries running totals for plays and ratings that must change together with the rows
 * they sum up. The object itself holds only the database and the clock, so nothing is remembered
 * between calls.
 */
using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tumbra.Play.Runs;
using Tumbra.Play.Session;
using Tumbra.Server.Players;
using Tumbra.Server.Store;

namespace Tumbra.Server.Api;

/// <summary>
/// What the service does for a request, apart from HTTP: players, publishing, listing, runs, the
/// leaderboard, ratings. Writes that need a replay queue a job in the same transaction and return at
/// once; the workers give the verdict.
/// </summary>
internal sealed class OnlineService(Database database, TimeProvider clock)
{
    /// <summary>
    /// Caps the listed entries only; Place still finds the rank of a player below the fiftieth.
    /// </summary>
    public const int BoardSize = 50;
    public const int PageLargest = 100;

    public Database Database => database;

    /// <summary>
    /// Unix time in milliseconds, the unit of the created columns written here. Methods that write
    /// several rows read it once, so a course, its run and its job carry the same moment.
    /// </summary>
    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The course's version: what a run names to say which course it was played on.</summary>
    public static string Version(string course) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(course)));

    /// <summary>The player the key belongs to, registering a new id on its first use; null with a refusal when the secret is wrong.</summary>
    public Outcome? Authenticate(PlayerKey key, DbConnection connection, bool register = false)
    {
        using (var read = Database.Command(connection, "SELECT secret_hash FROM players WHERE id = @id", null, ("@id", key.Id)))
        {
            // No row gives null here, not a string, so an unknown id falls through to the
            // registration step below while a known id is settled at once.
            if (read.ExecuteScalar() is string hash)
                return key.Matches(hash) ? null : Outcome.Unknown("the secret is not this player's");
        }

        // Register passes true; the other callers here leave the default, so an unknown id gets a
        // 401 from them instead of a new player.
        if (!register)
            return Outcome.Unknown("no player has this id; register first");
        // A conflict on the id inserts nothing and raises no error, so the insert cannot tell who
        // won. The second call reads the stored hash back to decide, and since it leaves register
        // at false it cannot recurse again.
        using var insert = Database.Command(connection,
            "INSERT INTO players (id, secret_hash, created) VALUES (@id, @hash, @now) ON CONFLICT (id) DO NOTHING",
            null, ("@id", key.Id), ("@hash", key.Hash()), ("@now", Now));
        insert.ExecuteNonQuery();
        // Two first uses at once: only the one whose secret was stored goes on.
        return Authenticate(key, connection);
    }

    /// <summary>
    /// Can be repeated: a known id with the right secret gets the same 200 answer as a new one. A
    /// new player has no name, so name is null in the body until Rename sets it.
    /// </summary>
    public Outcome Register(PlayerKey key)
    {
        using var connection = database.Open();
        if (Authenticate(key, connection, register: true) is { } refused)
            return refused;
        return Ok(Player(connection, key.Id));
    }

    public Outcome Rename(PlayerKey key, NameRequest body)
    {
        if (DisplayName.Problem(body.Name) is { } problem)
            return Outcome.Bad(problem);
        using var connection = database.Open();
        if (Authenticate(key, connection) is { } refused)
            return refused;
        // The write transaction starts before the lookup, so the check for a taken name and the
        // update belong to one unit.
        using var transaction = database.BeginWrite(connection);
        // Compares DisplayName.Key of the name, not the name as typed, so both statements must
        // derive the key the same way. A match on the player's own id is let through, which lets
        // them change the spelling of a name they already hold.
        using (var taken = Database.Command(connection, "SELECT id FROM players WHERE name_key = @key", transaction, ("@key", DisplayName.Key(body.Name!))))
        {
            if (taken.ExecuteScalar() is string other && other != key.Id)
                return Outcome.Conflict("another player has this name");
        }

        using (var update = Database.Command(connection, "UPDATE players SET name = @name, name_key = @key WHERE id = @id", transaction,
            ("@name", body.Name), ("@key", DisplayName.Key(body.Name!)), ("@id", key.Id)))
        {
            try
            {
                update.ExecuteNonQuery();
            }
            catch (DbException)
            {
                // The same name taken at the same moment on another connection: the unique key refused it.
                return Outcome.Conflict("another player has this name");
            }
        }
        transaction.Commit();
        return Ok(Player(connection, key.Id));
    }

    private static object Player(DbConnection connection, string id)
    {
        using var read = Database.Command(connection, "SELECT name FROM players WHERE id = @id", null, ("@id", id));
        // The cast turns a database null into a plain null, so a player without a name is still
        // answered.
        return new { id, name = read.ExecuteScalar() as string };
    }

    private static Outcome Ok(object body) => Outcome.Ok(body);

    /// <summary>Checks a run's parts as the game's readers do; null when fit.</summary>
    private static Outcome? CheckRun(string? course, string? recording, int? frames, int? width, int? height)
    {
        // The nullable fields come straight from the body, so this test must stay first: the later
        // uses of Value rely on it, here and in the callers.
        if (course == null || recording == null || frames == null || width == null || height == null)
            return Outcome.Bad("the body needs course, recording, frames, width and height");
        // Zero and negative counts are refused along with runs past the time limit; the limit
        // divided by the length of a frame gives the largest count.
        if (frames <= 0 || frames > RunReplay.TimeLimit / RunReplay.FrameTime)
            return Outcome.Bad($"frames is 1 to {(int)(RunReplay.TimeLimit / RunReplay.FrameTime)} (the time limit of {RunReplay.TimeLimit:0} s at 60 frames a second)");
        // Only the problem text is wanted, so both parsed results are dropped. A null here means
        // the parts are fit, not that the claimed frame count has been confirmed.
        string? problem = RunReplay.Check(course, recording, new WindowSize(width.Value, height.Value), out _, out _);
        return problem == null ? null : Outcome.Bad(problem);
    }

    /// <summary>
    /// The cheap refusals come first: the run and the name are checked before a connection is
    /// opened, and the write transaction begins only once the player is known.
    /// </summary>
    public Outcome Publish(PlayerKey key, PublishRequest body)
    {
        if (CheckRun(body.Course, body.Recording, body.Frames, body.Width, body.Height) is { } bad)
            return bad;
        var layout = Tumbra.Content.Courses.CourseFile.Parse(body.Course!, "course.json");
        // A blank name falls back to the layout's title, and an empty or missing title to the
        // layout's own name. So " Hill " is stored as "Hill", and a name of spaces with the title
        // "Ridge" gives "Ridge".
        string name = string.IsNullOrWhiteSpace(body.Name) ? layout.Title is { Length: > 0 } t ? t : layout.Name : body.Name.Trim();
        if (name.Length is 0 or > 60)
            return Outcome.Bad("a course name is 1 to 60 characters long");
        using var connection = database.Open();
        if (Authenticate(key, connection) is { } refused)
            return refused;
        string course = NewId(), run = NewId(), version = Version(body.Course!);
        long now = Now;
        using var transaction = database.BeginWrite(connection);
        // The course starts as pending, which keeps it out of List, Download, Leaderboard, Submit
        // and Rate, as they look for published. The size is counted in UTF-8 bytes, so it exceeds
        // the character count when the text is not plain ASCII.
        Execute(connection, transaction, """
            INSERT INTO courses (id, author, name, body, version, size, created, state)
            VALUES (@id, @author, @name, @body, @version, @size, @now, 'pending')
            """, ("@id", course), ("@author", key.Id), ("@name", name), ("@body", body.Course), ("@version", version),
            ("@size", Encoding.UTF8.GetByteCount(body.Course!)), ("@now", now));
        InsertRun(connection, transaction, run, course, key.Id, version, body.Recording!, body.Frames!.Value, body.Width!.Value, body.Height!.Value, now);
        // The job's target is the run, not the course; a reader of the job gets to the course
        // through the run's row.
        Enqueue(connection, transaction, "publish", run, now);
        transaction.Commit();
        return Outcome.Accepted(new { course, run, version, state = "pending" });
    }

    public Outcome Submit(PlayerKey key, string courseId, RunRequest body)
    {
        if (body.Version == null)
            return Outcome.Bad("the body needs the version of the course the run was played on");
        using var connection = database.Open();
        if (Authenticate(key, connection) is { } refused)
            return refused;
        // The course is read from the store, so the run is checked against the stored text and the
        // client sends only the version it played. The values are copied out so that the reader is
        // closed before the connection is used again.
        string? stored, version;
        using (var read = Database.Command(connection, "SELECT state, version, body FROM courses WHERE id = @id", null, ("@id", courseId)))
        using (var row = read.ExecuteReader())
        {
            if (!row.Read() || row.GetString(0) != "published")
                return Outcome.NotFound("no published course has this id");
            version = row.GetString(1);
            stored = row.GetString(2);
        }

        // Version yields lowercase hex, so the same hash sent in capitals is a conflict. Different
        // lengths simply compare as unequal, and a character outside ASCII is encoded as a
        // question mark, which no hash contains.
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(body.Version), Encoding.ASCII.GetBytes(version)))
            return Outcome.Conflict("the run was played on another version of the course");
        if (CheckRun(stored, body.Recording, body.Frames, body.Width, body.Height) is { } bad)
            return bad;
        string run = NewId();
        long now = Now;
        using var transaction = database.BeginWrite(connection);
        InsertRun(connection, transaction, run, courseId, key.Id, version, body.Recording!, body.Frames!.Value, body.Width!.Value, body.Height!.Value, now);
        Enqueue(connection, transaction, "run", run, now);
        transaction.Commit();
        return Outcome.Accepted(new { run, state = "pending" });
    }

    /// <summary>
    /// The caller's frame count goes into claimed_frames because it is only a claim when the row is
    /// written. The caller must hold the transaction and queue the matching job in it, or the run
    /// would stay pending with no job to settle it.
    /// </summary>
    private static void InsertRun(DbConnection connection, DbTransaction transaction, string run, string course, string player, string version,
        string recording, int frames, int width, int height, long now) =>
        Execute(connection, transaction, """
            INSERT INTO runs (id, course, player, version, recording, width, height, claimed_frames, state, created)
            VALUES (@id, @course, @player, @version, @recording, @width, @height, @frames, 'pending', @now)
            """, ("@id", run), ("@course", course), ("@player", player), ("@version", version), ("@recording", recording),
            ("@width", width), ("@height", height), ("@frames", frames), ("@now", now));

    /// <summary>
    /// Takes the caller's transaction so that the job appears together with the row it points at;
    /// neither can be seen without the other.
    /// </summary>
    private static void Enqueue(DbConnection connection, DbTransaction transaction, string kind, string target, long now) =>
        Execute(connection, transaction, "INSERT INTO jobs (id, kind, target, state, created) VALUES (@id, @kind, @target, 'queued', @now)",
            ("@id", NewId()), ("@kind", kind), ("@target", target), ("@now", now));

    public Outcome Run(PlayerKey key, string runId)
    {
        using var connection = database.Open();
        if (Authenticate(key, connection) is { } refused)
            return refused;
        string owner, course, state;
        string? reason;
        int frames;
        using (var read = Database.Command(connection, "SELECT player, course, state, reason, claimed_frames FROM runs WHERE id = @id", null, ("@id", runId)))
        using (var row = read.ExecuteReader())
        {
            if (!row.Read())
                return Outcome.NotFound("no run has this id");
            (owner, course, state, reason, frames) = (row.GetString(0), row.GetString(1), row.GetString(2), row.IsDBNull(3) ? null : row.GetString(3), row.GetInt32(4));
        }

        // The owner is checked after the row is found, so an unknown id gives 404 and another
        // player's run gives 403.
        if (owner != key.Id)
            return Outcome.Forbidden("this run is another player's");
        // Read after the run's row is closed: one connection reads one result at a time on PostgreSQL.
        int? rank = state == "verified" ? Place(connection, course, key.Id)?.Rank : null;
        // The rank is that of the player's best on this course, which may come from another run: a
        // slower verified run shows the rank of the faster one. It is null until the run is
        // verified, or if no best is stored.
        return Ok(new { run = runId, course, state, reason, frames, seconds = Seconds(frames), rank });
    }

    public Outcome Unpublish(PlayerKey key, string courseId)
    {
        using var connection = database.Open();
        if (Authenticate(key, connection) is { } refused)
            return refused;
        using var transaction = database.BeginWrite(connection);
        using (var read = Database.Command(connection, "SELECT author FROM courses WHERE id = @id", transaction, ("@id", courseId)))
        {
            // A missing row gives null, which separates an unknown course from one that belongs to
            // somebody else.
            var author = read.ExecuteScalar() as string;
            if (author == null)
                return Outcome.NotFound("no course has this id");
            if (author != key.Id)
                return Outcome.Forbidden("only its author can unpublish a course");
        }

        // Only the state changes; the row, its runs and its ratings stay. The queries that ask for
        // published courses then pass it over, though Course still shows it to its author.
        // Repeating the call gives the same answer.
        Execute(connection, transaction, "UPDATE courses SET state = 'unpublished' WHERE id = @id", ("@id", courseId));
        transaction.Commit();
        return Ok(new { course = courseId, state = "unpublished" });
    }

    public Outcome Rate(PlayerKey key, string courseId, RatingRequest body)
    {
        // The pattern also fails on null, so a body without stars is refused here and Value can be
        // read further down.
        if (body.Stars is not (>= 1 and <= 5))
            return Outcome.Bad("stars is 1 to 5");
        using var connection = database.Open();
        if (Authenticate(key, connection) is { } refused)
            return refused;
        using var transaction = database.BeginWrite(connection);
        // A row in bests is the proof of a finish. The join on the state means that a finished
        // course which has since been unpublished counts as zero and cannot be rated.
        using (var finished = Database.Command(connection,
            "SELECT COUNT(*) FROM bests b JOIN courses c ON c.id = b.course WHERE b.course = @course AND b.player = @player AND c.state = 'published'",
            transaction, ("@course", courseId), ("@player", key.Id)))
        {
            if (Convert.ToInt64(finished.ExecuteScalar(), CultureInfo.InvariantCulture) == 0)
                return Outcome.Forbidden("only a player who finished a published course can rate it");
        }

        // Zero can stand for "no rating yet" because stored stars are 1 to 5; the totals below
        // depend on that.
        int before = 0;
        using (var old = Database.Command(connection, "SELECT stars FROM ratings WHERE course = @course AND player = @player", transaction,
            ("@course", courseId), ("@player", key.Id)))
        {
            if (old.ExecuteScalar() is { } s and not DBNull)
                before = Convert.ToInt32(s, CultureInfo.InvariantCulture);
        }

        Execute(connection, transaction, """
            INSERT INTO ratings (course, player, stars) VALUES (@course, @player, @stars)
            ON CONFLICT (course, player) DO UPDATE SET stars = excluded.stars
            """, ("@course", courseId), ("@player", key.Id), ("@stars", body.Stars.Value));
        // Moves the totals by the difference instead of summing all ratings again. A first rating
        // of 4 adds 4 to the sum and 1 to the count; changing 2 to 5 adds 3 and 0. It must commit
        // together with the rating row, or the average would drift from the ratings.
        Execute(connection, transaction, "UPDATE courses SET rating_sum = rating_sum + @delta, rating_count = rating_count + @added WHERE id = @id",
            ("@delta", body.Stars.Value - before), ("@added", before == 0 ? 1 : 0), ("@id", courseId));
        transaction.Commit();
        return Ok(new { course = courseId, stars = body.Stars });
    }

    /// <summary>Published courses: newest first, most played, top rated, or those whose name holds <paramref name="search"/>.</summary>
    public Outcome List(string? sort, string? search, int limit, int offset, PlayerKey? key)
    {
        if (limit is < 1 or > PageLargest)
            return Outcome.Bad($"limit is 1 to {PageLargest}");
        if (offset is < 0 or > 100_000)
            return Outcome.Bad("offset is 0 to 100000");
        if (search is { Length: > 60 })
            return Outcome.Bad("a search is at most 60 characters");
        // The result is placed in the SQL as text, so it must only ever be one of these fixed
        // strings; an unknown sort becomes empty and is refused below. Each order ends in the id,
        // so ties have a settled order and pages do not shuffle them. The cast to REAL avoids
        // whole-number division, which would rank 4.5 level with 4, and the CASE avoids dividing
        // by zero.
        string order = sort switch
        {
            null or "" or "newest" => "c.created DESC, c.id",
            "plays" => "c.plays DESC, c.created DESC, c.id",
            "rating" => "(CASE WHEN c.rating_count = 0 THEN 0 ELSE CAST(c.rating_sum AS REAL) / c.rating_count END) DESC, c.rating_count DESC, c.id",
            _ => "",
        };
        if (order.Length == 0)
            return Outcome.Bad("sort is newest, plays or rating");
        using var connection = database.Open();
        string where = "c.state = 'published'";
        var parameters = new List<(string, object?)> { ("@limit", limit), ("@offset", offset), ("@me", key?.Id ?? "") };
        if (!string.IsNullOrEmpty(search))
        {
            // The search is a value, never SQL; its own wildcards are escaped.
            where += " AND LOWER(c.name) LIKE @search ESCAPE '\\'";
            // The backslash must be escaped first, or it would double the ones added for the
            // wildcards. The search 50%_a becomes 50\%\_a and matches those characters literally.
            string escaped = search.ToLowerInvariant().Replace("\\", "\\\\", StringComparison.Ordinal).Replace("%", "\\%", StringComparison.Ordinal).Replace("_", "\\_", StringComparison.Ordinal);
            parameters.Add(("@search", "%" + escaped + "%"));
        }

        // CourseRow reads these columns by position, so their order must stay in step with it and
        // with the query in Course. The left join keeps courses on which the caller has no best;
        // mine.frames is then null.
        using var read = Database.Command(connection, $"""
            SELECT c.id, c.name, p.name, c.size, c.plays, c.finishes, c.rating_sum, c.rating_count, c.best_frames, c.created, c.version, mine.frames
            FROM courses c JOIN players p ON p.id = c.author
            LEFT JOIN bests mine ON mine.course = c.id AND mine.player = @me
            WHERE {where} ORDER BY {order} LIMIT @limit OFFSET @offset
            """, null, [.. parameters]);
        using var row = read.ExecuteReader();
        var courses = new List<object>();
        while (row.Read())
            courses.Add(CourseRow(row));
        return Ok(new { courses });
    }

    /// <summary>
    /// Expects columns 0 to 11 in the order that List and Course select them; Course adds its own
    /// from 12 on.
    /// </summary>
    private static object CourseRow(DbDataReader row)
    {
        // With no ratings the average is null instead of a division by zero. A sum of 14 over 3
        // ratings gives 4.67.
        int ratings = row.GetInt32(7);
        return new
        {
            id = row.GetString(0),
            name = row.GetString(1),
            author = row.IsDBNull(2) ? null : row.GetString(2),
            size = row.GetInt32(3),
            plays = row.GetInt32(4),
            finishes = row.GetInt32(5),
            rating = ratings == 0 ? (double?)null : Math.Round((double)row.GetInt32(6) / ratings, 2),
            ratings,
            best = row.IsDBNull(8) ? (double?)null : Seconds(row.GetInt32(8)),
            created = row.GetInt64(9),
            version = row.GetString(10),
            yourBest = row.IsDBNull(11) ? (double?)null : Seconds(row.GetInt32(11)),
        };
    }

    public Outcome Course(string courseId, PlayerKey? key)
    {
        using var connection = database.Open();
        using var read = Database.Command(connection, """
            SELECT c.id, c.name, p.name, c.size, c.plays, c.finishes, c.rating_sum, c.rating_count, c.best_frames, c.created, c.version, mine.frames, c.state, c.reason, c.author
            FROM courses c JOIN players p ON p.id = c.author
            LEFT JOIN bests mine ON mine.course = c.id AND mine.player = @me
            WHERE c.id = @id
            """, null, ("@id", courseId), ("@me", key?.Id ?? ""));
        using var row = read.ExecuteReader();
        // The id is the only condition in the query, so pending and unpublished courses are found
        // too and the state is judged afterwards.
        if (!row.Read())
            return Outcome.NotFound("no course has this id");
        string state = row.GetString(12);
        bool author = key is { } k && row.GetString(14) == k.Id;
        // A course not (or no longer) published is shown only to its author, who waits for the verdict.
        if (state != "published" && !author)
            return Outcome.NotFound("no published course has this id");
        return Ok(new { course = CourseRow(row), state, reason = row.IsDBNull(13) ? null : row.GetString(13) });
    }

    /// <summary>The course file of a published course; each download counts as a play.</summary>
    public (string? Body, Outcome? Refused) Download(string courseId)
    {
        using var connection = database.Open();
        // Reading the text and counting the play share one transaction, so a course that is not
        // found adds no play. One half of the returned pair is null: the refusal on success, the
        // body on failure.
        using var transaction = database.BeginWrite(connection);
        string? body;
        using (var read = Database.Command(connection, "SELECT body FROM courses WHERE id = @id AND state = 'published'", transaction, ("@id", courseId)))
            body = read.ExecuteScalar() as string;
        if (body == null)
            return (null, Outcome.NotFound("no published course has this id"));
        Execute(connection, transaction, "UPDATE courses SET plays = plays + 1 WHERE id = @id", ("@id", courseId));
        transaction.Commit();
        return (body, null);
    }

    public Outcome Leaderboard(string courseId, PlayerKey? key)
    {
        using var connection = database.Open();
        // Without this test an unknown course would look like a published one that nobody has
        // finished.
        using (var exists = Database.Command(connection, "SELECT COUNT(*) FROM courses WHERE id = @id AND state = 'published'", null, ("@id", courseId)))
        {
            if (Convert.ToInt64(exists.ExecuteScalar(), CultureInfo.InvariantCulture) == 0)
                return Outcome.NotFound("no published course has this id");
        }

        var entries = new List<object>();
        using (var read = Database.Command(connection, """
            SELECT p.name, b.frames, b.player FROM bests b JOIN players p ON p.id = b.player
            WHERE b.course = @course ORDER BY b.frames, b.at, b.player LIMIT @size
            """, null, ("@course", courseId), ("@size", BoardSize)))
        using (var row = read.ExecuteReader())
        {
            // Ranks are row numbers, so equal times still get different ranks. Place must order by
            // the same frames, at and player, or a player's own rank would disagree with the list.
            int rank = 0;
            while (row.Read())
            {
                rank++;
                entries.Add(new { rank, name = row.IsDBNull(0) ? null : row.GetString(0), frames = row.GetInt32(1), seconds = Seconds(row.GetInt32(1)), you = key?.Id == row.GetString(2) });
            }
        }

        // Asked for separately, and after the reader is closed, so a player outside the listed
        // entries still learns their place. It is null without a key or without a best on this
        // course.
        var place = key is { } k ? Place(connection, courseId, k.Id) : null;
        return Ok(new { course = courseId, entries, you = place == null ? null : new { rank = place.Value.Rank, frames = place.Value.Frames, seconds = Seconds(place.Value.Frames) } });
    }

    /// <summary>A player's place on a course's board: one more than the bests ahead of theirs.</summary>
    private static (int Rank, int Frames)? Place(DbConnection connection, string course, string player)
    {
        // Counts the bests that sort before the player's: fewer frames, then the earlier time,
        // then the lower player id. With 600 frames, against one best of 580 and an earlier one of
        // 600, the count is 2 and the rank 3. No best of their own gives no row, hence null.
        using var read = Database.Command(connection, """
            SELECT mine.frames, (SELECT COUNT(*) FROM bests o WHERE o.course = mine.course
                AND (o.frames < mine.frames OR (o.frames = mine.frames AND (o.at < mine.at OR (o.at = mine.at AND o.player < mine.player)))))
            FROM bests mine WHERE mine.course = @course AND mine.player = @player
            """, null, ("@course", course), ("@player", player));
        using var row = read.ExecuteReader();
        return row.Read() ? ((int)(row.GetInt64(1) + 1), row.GetInt32(0)) : null;
    }

    /// <summary>
    /// Rounded to milliseconds for display; ordering uses the whole frame counts. At 60 frames a
    /// second, 90 frames are 1.5 seconds.
    /// </summary>
    private static double Seconds(int frames) => Math.Round(frames * RunReplay.FrameTime, 3);

    /// <summary>
    /// For statements whose affected row count does not matter, as it is dropped. An error is
    /// thrown to the caller, which then never reaches its commit.
    /// </summary>
    internal static void Execute(DbConnection connection, DbTransaction? transaction, string sql, params (string, object?)[] parameters)
    {
        using var command = Database.Command(connection, sql, transaction, parameters);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Sixteen random bytes written as 32 lowercase hex digits, used for courses, runs and jobs
    /// alike.
    /// </summary>
    internal static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
}
