using Microsoft.Data.Sqlite;

namespace Tarnello.Backend.Data;

/// <summary>
/// The SQLite file of one backend. Every statement goes through the helpers below with named
/// parameters; no statement text is ever built from request data.
/// </summary>
internal sealed class Database
{
    const int SchemaVersion = 3;
    readonly string _connectionString;

    public string FilePath { get; }

    const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    const UnixFileMode OwnerFolder = OwnerFile | UnixFileMode.UserExecute;

    public Database(string folder)
    {
        FilePath = Path.Combine(folder, "tarnello.db");
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else KeepToOwner(folder);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        _writes = new WriteQueue(this);
    }

    /// <summary>
    /// The file holds mobiles and e-mails: a new folder and file are made readable by their owner only, and
    /// the file and its journals are brought back to that when an older start left them open to others.
    /// SQLite gives its journals the mode of the file, so creating the file first decides theirs too.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    void KeepToOwner(string folder)
    {
        if (!Directory.Exists(folder)) Directory.CreateDirectory(folder, OwnerFolder);
        if (!File.Exists(FilePath))
        {
            using var created = new FileStream(FilePath, new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.Write, UnixCreateMode = OwnerFile });
        }
        foreach (var file in new[] { FilePath, FilePath + "-wal", FilePath + "-shm", FilePath + "-journal" })
        {
            if (File.Exists(file) && (File.GetUnixFileMode(file) & ~OwnerFile) != 0)
                File.SetUnixFileMode(file, File.GetUnixFileMode(file) & OwnerFile);
        }
    }

    /// <summary>
    /// Lets go of the pooled connections and the writes' own, so the file can be moved or deleted once the server
    /// has stopped.
    /// </summary>
    public void ClearPool()
    {
        _writes.Close();
        using var c = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(c);
    }

    readonly System.Collections.Concurrent.ConcurrentBag<Reader> _readers = [];

    /// <summary>
    /// A connection for the hot read paths that keeps its statements prepared between requests. Taken by one
    /// request at a time and handed back on dispose; writes always use <see cref="Open"/> and a transaction.
    /// </summary>
    public Reader Read() => _readers.TryTake(out var r) ? r : new Reader(Open(), this);

    internal void Return(Reader r)
    {
        if (_readers.Count < 64) _readers.Add(r);
        else r.Close();
    }

    public void CloseReaders()
    {
        while (_readers.TryTake(out var r)) r.Close();
    }

    readonly WriteQueue _writes;

    /// <summary>
    /// Runs <paramref name="work"/> as one write and answers once it is on disk. Writes that wait for the file
    /// are run back to back in one transaction with one commit, each inside a savepoint of its own: a write
    /// that throws takes back only its own changes, and its caller gets the exception. Nothing in
    /// <paramref name="work"/> may wait: it holds the file for every write queued behind it.
    /// </summary>
    public Task<T> WriteAsync<T>(Func<Write, T> work, CancellationToken ct) => _writes.Run(work, ct);

    /// <summary>How many writes wait for the one running now to end.</summary>
    internal int WritesWaiting => _writes.Waiting;

    public Task WriteAsync(Action<Write> work, CancellationToken ct) => _writes.Run<bool>(w => { work(w); return true; }, ct);

    public SqliteConnection Open()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        return c;
    }

    /// <summary>Creates the schema and the starting catalogue on first start; later starts find both.</summary>
    public void EnsureCreated(string initialTime)
    {
        using var c = Open();
        // WAL keeps readers off the writers' lock and survives a crash mid-write; it sticks to the file.
        c.Scalar("PRAGMA journal_mode=WAL;");
        var version = Convert.ToInt32(c.Scalar("PRAGMA user_version;"));
        if (version >= SchemaVersion) return;
        using var tx = c.BeginTransaction();
        if (version == 0)
        {
            foreach (var statement in Schema.Split(";\n", StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                c.Exec(tx, statement);
            InitialData.Insert(c, tx, initialTime);
        }
        else if (version == 1)
        {
            // The first release wrote overall as 0.8 of the sum of the other three (up to 237), off the scale
            // of every other value; those cards take the mean of the three instead.
            c.Exec(tx, "UPDATE card SET overall = ROUND((attak + defence + speed) / 3.0) WHERE overall > 99");
        }
        if (version is 1 or 2)
        {
            // Earlier catalogues numbered the arenas' order as their identifiers, which put the hardest arena first
            // in the home row; an order someone has changed since is left as it is.
            c.Exec(tx, "UPDATE arena SET order_index = 7 - id WHERE id BETWEEN 1 AND 6 AND order_index = id");
        }
        // PRAGMA takes no parameters; the value is our own constant.
        c.Exec(tx, $"PRAGMA user_version={SchemaVersion}");
        tx.Commit();
    }

    /// <summary>
    /// Takes the write lock and writes (the same schema number, rolled back), which a file SQLite could open for
    /// reading only refuses at once instead of at the first purchase.
    /// </summary>
    public void ProbeWrite()
    {
        using var c = Open();
        using var tx = c.BeginTransaction();
        var version = Convert.ToInt32(c.Scalar(tx, "PRAGMA user_version;"));
        // PRAGMA takes no parameters; the value is the file's own.
        c.Exec(tx, $"PRAGMA user_version={version}");
        c.Exec(tx, "CREATE TABLE IF NOT EXISTS write_probe (x INTEGER)");
        c.Exec(tx, "INSERT INTO write_probe (x) VALUES (1)");
        tx.Rollback();
    }

    const string Schema = """
        CREATE TABLE profile (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            name TEXT, email TEXT, mobile TEXT, device_id TEXT,
            coin INTEGER NOT NULL, cup INTEGER NOT NULL, win INTEGER NOT NULL, lose INTEGER NOT NULL,
            level INTEGER NOT NULL, xp INTEGER NOT NULL,
            is_guest INTEGER NOT NULL, is_login INTEGER NOT NULL,
            avatar_id INTEGER NOT NULL,
            created_at TEXT NOT NULL);
        CREATE TABLE session (
            token_hash TEXT PRIMARY KEY,
            profile_id INTEGER NOT NULL,
            created_at TEXT NOT NULL) WITHOUT ROWID;
        CREATE INDEX session_profile ON session(profile_id);
        CREATE TABLE mobile_login (
            mobile TEXT PRIMARY KEY,
            profile_id INTEGER NOT NULL UNIQUE) WITHOUT ROWID;
        CREATE TABLE card (
            id INTEGER PRIMARY KEY, name TEXT NOT NULL,
            attak REAL NOT NULL, defence REAL NOT NULL, speed REAL NOT NULL, overall REAL NOT NULL,
            image TEXT NOT NULL, price INTEGER NOT NULL, start_kit INTEGER NOT NULL);
        CREATE TABLE profile_card (
            profile_id INTEGER NOT NULL, card_id INTEGER NOT NULL,
            PRIMARY KEY (profile_id, card_id)) WITHOUT ROWID;
        CREATE TABLE avatar (
            id INTEGER PRIMARY KEY, title TEXT NOT NULL,
            url_preview TEXT NOT NULL, url_original TEXT NOT NULL, enable INTEGER NOT NULL,
            amount_original INTEGER NOT NULL, discount INTEGER NOT NULL, amount_final INTEGER NOT NULL);
        CREATE TABLE profile_avatar (
            profile_id INTEGER NOT NULL, avatar_id INTEGER NOT NULL,
            PRIMARY KEY (profile_id, avatar_id)) WITHOUT ROWID;
        CREATE TABLE arena (
            id INTEGER PRIMARY KEY, type TEXT NOT NULL,
            level_join_cup INTEGER NOT NULL, level_join_xp INTEGER NOT NULL, join_cost_coin INTEGER NOT NULL,
            total_card INTEGER NOT NULL, total_win_hands INTEGER NOT NULL, xp_per_hands INTEGER NOT NULL,
            xp_for_winner INTEGER NOT NULL, level_card_game INTEGER NOT NULL, winner_coin_up INTEGER NOT NULL,
            winner_cup_up INTEGER NOT NULL, looser_coin_add INTEGER NOT NULL, looser_cup_reduce INTEGER NOT NULL,
            image_home TEXT NOT NULL, image_game_play TEXT NOT NULL, is_active INTEGER NOT NULL,
            publish_date TEXT NOT NULL, create_date TEXT NOT NULL, description TEXT NOT NULL,
            main_bg TEXT NOT NULL, goal1 TEXT NOT NULL, goal2 TEXT NOT NULL,
            exchange_cards_cost_coin INTEGER NOT NULL, order_index INTEGER NOT NULL, image_back_asset TEXT NOT NULL);
        CREATE TABLE coin_package (
            id INTEGER PRIMARY KEY, application_id INTEGER NOT NULL, label TEXT NOT NULL, logo TEXT NOT NULL,
            amount_original INTEGER NOT NULL, discount INTEGER NOT NULL, amount_final INTEGER NOT NULL,
            is_active INTEGER NOT NULL, date_start TEXT NOT NULL, date_end TEXT NOT NULL, design_mode TEXT NOT NULL,
            repeat_time INTEGER NOT NULL, total_coin INTEGER NOT NULL, order_index INTEGER NOT NULL,
            sku_cafe TEXT NOT NULL, sku_myket TEXT NOT NULL, callback_url TEXT NOT NULL);
        CREATE TABLE gift_code (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            code TEXT NOT NULL UNIQUE, card_id INTEGER NOT NULL,
            used_by INTEGER, used_at TEXT);
        CREATE TABLE free_claim (
            profile_id INTEGER NOT NULL, package_id INTEGER NOT NULL, claimed_at TEXT NOT NULL,
            PRIMARY KEY (profile_id, package_id)) WITHOUT ROWID;
        CREATE TABLE pay_tx (
            tx TEXT PRIMARY KEY, profile_id INTEGER NOT NULL, package_id INTEGER NOT NULL,
            amount INTEGER NOT NULL, coins INTEGER NOT NULL, callback_url TEXT,
            state TEXT NOT NULL, created_at TEXT NOT NULL) WITHOUT ROWID;
        CREATE TABLE coin_log (
            id INTEGER PRIMARY KEY AUTOINCREMENT, profile_id INTEGER NOT NULL,
            old_coin INTEGER NOT NULL, new_coin INTEGER NOT NULL, reason TEXT NOT NULL, at TEXT NOT NULL)
        """;
}

/// <summary>The connection and transaction a write runs in; valid only while its work runs.</summary>
internal sealed class Write(SqliteConnection connection, SqliteTransaction transaction)
{
    public SqliteConnection Connection => connection;
    public SqliteTransaction Transaction => transaction;
}

/// <summary>
/// The writes waiting for the file, run one group at a time on one connection. A group takes every write that
/// is waiting when it starts and those that come while it runs, up to <see cref="MostInGroup"/>, then commits
/// once; each caller is answered only after that commit (or with its failure). With nobody else writing, a
/// group is one write, committed at once. The connection and its prepared statements are kept from one group
/// to the next; a group that fails lets go of both, and the next opens afresh.
/// </summary>
internal sealed class WriteQueue(Database db)
{
    const int MostInGroup = 64;
    // Each write's own savepoint inside the group's transaction.
    const string Begin = "SAVEPOINT write", Keep = "RELEASE write", TakeBackSql = "ROLLBACK TO write";

    abstract class Job(CancellationToken ct)
    {
        public CancellationToken Cancel { get; } = ct;
        public abstract void Run(Write write);
        public abstract void Answer();
        public abstract void Fail(Exception e);
        public abstract void Drop();
    }

    sealed class Job<T>(Func<Write, T> work, CancellationToken ct) : Job(ct)
    {
        readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        T _result = default!;
        public Task<T> Task => _done.Task;
        public override void Run(Write write) => _result = work(write);
        public override void Answer() => _done.TrySetResult(_result);
        public override void Fail(Exception e) => _done.TrySetException(e);
        public override void Drop() => _done.TrySetCanceled(Cancel);
    }

    readonly Lock _lock = new();
    readonly Queue<Job> _waiting = new();
    bool _running, _closed;

    // Touched only by whoever has the turn (_running).
    SqliteConnection? _connection;
    GroupStatements? _statements;

    public Task<T> Run<T>(Func<Write, T> work, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        var job = new Job<T>(work, ct);
        bool start;
        lock (_lock)
        {
            _waiting.Enqueue(job);
            start = !_running;
            _running = true;
        }
        if (start) ThreadPool.UnsafeQueueUserWorkItem(_ => RunGroups(), null);
        return job.Task;
    }

    public int Waiting
    {
        get { lock (_lock) return _waiting.Count; }
    }

    Job? Next()
    {
        lock (_lock) return _waiting.TryDequeue(out var job) ? job : null;
    }

    void RunGroups()
    {
        while (true)
        {
            bool idle;
            lock (_lock) idle = _waiting.Count == 0;
            if (idle)
            {
                // Once the file is being let go, a write that still comes runs on a connection of its own.
                if (Volatile.Read(ref _closed)) LetGo();
                lock (_lock)
                {
                    if (_waiting.Count == 0)
                    {
                        _running = false;
                        return;
                    }
                }
                continue;
            }
            RunGroup();
        }
    }

    /// <summary>Closes the writes' connection: at once when no group runs, otherwise when the running groups end.</summary>
    public void Close()
    {
        lock (_lock)
        {
            _closed = true;
            if (_running) return;
            _running = true;
        }
        // With the turn taken, nothing else touches the connection; the turn is then handed on as a group would.
        RunGroups();
    }

    void LetGo()
    {
        _statements?.Dispose();
        _statements = null;
        if (_connection is not { } c) return;
        _connection = null;
        c.Dispose();
        // Closed after the pool was emptied (a group was still running): empty it again, or it keeps the file.
        if (Volatile.Read(ref _closed)) SqliteConnection.ClearPool(c);
    }

    void RunGroup()
    {
        var job = Next();
        if (job is null) return;
        var kept = new List<Job>();
        SqliteTransaction? tx = null;
        try
        {
            var c = _connection ??= db.Open();
            _statements ??= GroupStatements.Attach(c);
            tx = c.BeginTransaction();
            var write = new Write(c, tx);
            for (; job is not null; job = kept.Count < MostInGroup ? Next() : null)
            {
                if (job.Cancel.IsCancellationRequested)
                {
                    job.Drop();
                    continue;
                }
                var current = job;
                job = null;
                c.Exec(tx, Begin);
                try
                {
                    current.Run(write);
                    c.Exec(tx, Keep);
                    kept.Add(current);
                }
                catch (Exception e)
                {
                    current.Fail(e);
                    TakeBack(c, tx);
                }
                // SQLite ends the transaction itself on a full disk or an I/O error: nothing of this group lands.
                if (SQLitePCL.raw.sqlite3_get_autocommit(c.Handle) != 0)
                    throw new InvalidOperationException("the write transaction ended before its commit");
            }
            if (kept.Count > 0) tx.Commit();
            else tx.Rollback();
        }
        catch (Exception e)
        {
            // The connection or the commit failed: every write of the group is told, none is answered as done.
            job?.Fail(e);
            foreach (var k in kept) k.Fail(e);
            kept.Clear();
            tx?.Dispose();
            tx = null;
            LetGo();
        }
        finally
        {
            tx?.Dispose();
        }
        foreach (var k in kept) k.Answer();
    }

    static void TakeBack(SqliteConnection c, SqliteTransaction tx)
    {
        if (SQLitePCL.raw.sqlite3_get_autocommit(c.Handle) != 0) return;
        c.Exec(tx, TakeBackSql);
        c.Exec(tx, Keep);
    }
}

internal sealed class Reader(SqliteConnection connection, Database owner) : IDisposable
{
    readonly Dictionary<string, SqliteCommand> _prepared = new(StringComparer.Ordinal);

    public SqliteConnection Connection => connection;

    /// <summary>The statement for this text, prepared once per connection; its parameters are set on each use.</summary>
    public SqliteCommand Command(string sql, params (string Name, object? Value)[] args)
    {
        if (!_prepared.TryGetValue(sql, out var cmd))
        {
            cmd = connection.CreateCommand();
            cmd.CommandText = sql;
            foreach (var (name, _) in args) cmd.Parameters.Add(new SqliteParameter { ParameterName = name });
            _prepared[sql] = cmd;
        }
        for (int i = 0; i < args.Length; i++) cmd.Parameters[args[i].Name].Value = args[i].Value ?? DBNull.Value;
        return cmd;
    }

    public void Dispose() => owner.Return(this);

    internal void Close()
    {
        foreach (var c in _prepared.Values) c.Dispose();
        connection.Dispose();
    }
}

internal static class SqliteExtensions
{
    public static SqliteCommand Command(this SqliteConnection c, SqliteTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
            cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    public static int Exec(this SqliteConnection c, SqliteTransaction? tx, string sql, params (string, object?)[] args)
    {
        if (GroupStatements.Of(c) is { } kept)
            return kept.Command(tx, sql, args).ExecuteNonQuery();
        using var cmd = c.Command(tx, sql, args);
        return cmd.ExecuteNonQuery();
    }

    public static object? Scalar(this SqliteConnection c, string sql, params (string, object?)[] args) => c.Scalar(null, sql, args);

    public static object? Scalar(this SqliteConnection c, SqliteTransaction? tx, string sql, params (string, object?)[] args)
    {
        object? v;
        if (GroupStatements.Of(c) is { } kept)
        {
            v = kept.Command(tx, sql, args).ExecuteScalar();
        }
        else
        {
            using var cmd = c.Command(tx, sql, args);
            v = cmd.ExecuteScalar();
        }
        return v is DBNull ? null : v;
    }

    public static List<T> Query<T>(this SqliteConnection c, SqliteTransaction? tx, string sql, Func<SqliteDataReader, T> map, params (string, object?)[] args)
    {
        var kept = GroupStatements.Of(c);
        var cmd = kept?.Command(tx, sql, args) ?? c.Command(tx, sql, args);
        try
        {
            using var r = cmd.ExecuteReader();
            var list = new List<T>();
            while (r.Read()) list.Add(map(r));
            return list;
        }
        finally
        {
            if (kept is null) cmd.Dispose();
        }
    }

    public static string? StringOrNull(this SqliteDataReader r, int i) => r.IsDBNull(i) ? null : r.GetString(i);
}

/// <summary>
/// The statements of one write group, each prepared once on the group's connection and run again by every
/// write of the group that uses it: the writes are alike, and preparing is much of a small write's cost.
/// </summary>
internal sealed class GroupStatements : IDisposable
{
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SqliteConnection, GroupStatements> Attached = new();
    readonly SqliteConnection _connection;
    readonly Dictionary<string, SqliteCommand> _prepared = new(StringComparer.Ordinal);

    GroupStatements(SqliteConnection connection) => _connection = connection;

    public static GroupStatements Attach(SqliteConnection c)
    {
        var statements = new GroupStatements(c);
        Attached.AddOrUpdate(c, statements);
        return statements;
    }

    public static GroupStatements? Of(SqliteConnection c) => Attached.TryGetValue(c, out var s) ? s : null;

    public SqliteCommand Command(SqliteTransaction? tx, string sql, (string Name, object? Value)[] args)
    {
        if (!_prepared.TryGetValue(sql, out var cmd))
        {
            cmd = _connection.CreateCommand();
            cmd.CommandText = sql;
            _prepared[sql] = cmd;
        }
        cmd.Transaction = tx;
        cmd.Parameters.Clear();
        foreach (var (name, value) in args)
            cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    public void Dispose()
    {
        Attached.Remove(_connection);
        foreach (var cmd in _prepared.Values) cmd.Dispose();
        _prepared.Clear();
    }
}
