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

    /// <summary>Lets go of the pooled connections, so the file can be moved or deleted once the server has stopped.</summary>
    public void ClearPool()
    {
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

    // One writer at a time holds the file's write lock; the others wait here, in arrival order and without
    // a thread, instead of in SQLite's busy handler, which sleeps in growing steps and lets one unlucky
    // writer wait seconds behind a queue that takes milliseconds.
    readonly SemaphoreSlim _writeGate = new(1, 1);

    /// <summary>A write transaction, begun once this request's turn to write has come.</summary>
    public async Task<Write> WriteAsync(CancellationToken ct)
    {
        await _writeGate.WaitAsync(ct);
        SqliteConnection? c = null;
        try
        {
            c = Open();
            return new Write(c, c.BeginTransaction(), _writeGate);
        }
        catch
        {
            c?.Dispose();
            _writeGate.Release();
            throw;
        }
    }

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

/// <summary>A connection, its transaction and the turn to write; disposing rolls back what was not committed and passes the turn on.</summary>
internal sealed class Write(SqliteConnection connection, SqliteTransaction transaction, SemaphoreSlim gate) : IDisposable
{
    int _disposed;

    public SqliteConnection Connection => connection;
    public SqliteTransaction Transaction => transaction;

    /// <summary>Commits and passes the turn on at once, so the next writer does not wait while this reply is sent.</summary>
    public void Commit()
    {
        transaction.Commit();
        Dispose();
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        try
        {
            transaction.Dispose();
            connection.Dispose();
        }
        finally
        {
            gate.Release();
        }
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
        using var cmd = c.Command(tx, sql, args);
        return cmd.ExecuteNonQuery();
    }

    public static object? Scalar(this SqliteConnection c, string sql, params (string, object?)[] args) => c.Scalar(null, sql, args);

    public static object? Scalar(this SqliteConnection c, SqliteTransaction? tx, string sql, params (string, object?)[] args)
    {
        using var cmd = c.Command(tx, sql, args);
        var v = cmd.ExecuteScalar();
        return v is DBNull ? null : v;
    }

    public static List<T> Query<T>(this SqliteConnection c, SqliteTransaction? tx, string sql, Func<SqliteDataReader, T> map, params (string, object?)[] args)
    {
        using var cmd = c.Command(tx, sql, args);
        using var r = cmd.ExecuteReader();
        var list = new List<T>();
        while (r.Read()) list.Add(map(r));
        return list;
    }

    public static string? StringOrNull(this SqliteDataReader r, int i) => r.IsDBNull(i) ? null : r.GetString(i);
}
