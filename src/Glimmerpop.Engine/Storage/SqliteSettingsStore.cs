using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Glimmerpop.Engine.Storage;

/// <summary>
/// Settings kept in <c>settings.db</c>, a SQLite database in WAL mode with synchronous FULL.
/// Reads come from a cache loaded at open; writes go to the cache and are remembered until
/// <see cref="Commit"/> writes them all in one transaction, so a crash loses at most the
/// writes since the last commit and never leaves a value half written.
/// <para>
/// Nothing here throws into the game loop: a failed commit is logged and its writes stay
/// pending for the next commit, and a damaged file is moved aside and replaced by a fresh one.
/// A sound file that refuses writes (read-only file or folder) is read as it is and never
/// touched. If the file cannot be written or used at all, the store keeps working in memory,
/// says so in the log and names the file in <see cref="NotSavingTo"/>.
/// </para>
/// Not thread-safe: use it from the game loop only.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore
{
    public const string FileName = "settings.db";

    /// <summary>Marks a database as ours in its header (<c>PRAGMA application_id</c>): "GLMP".</summary>
    internal const int ApplicationId = 0x474C4D50;

    internal const int SchemaVersion = 1;

    private const string CreateSchemaSql =
        "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value);";

    private readonly string path;
    private readonly Action<string> logError;
    private readonly MemorySettingsStore cache;
    private readonly SqliteConnection? connection;
    private readonly SqliteCommand? upsert;
    private readonly SqliteParameter? upsertKey;
    private readonly SqliteParameter? upsertKind;
    private readonly SqliteParameter? upsertValue;
    private readonly SqliteCommand? delete;
    private readonly SqliteParameter? deleteKey;
    private readonly SqliteCommand? deleteAll;

    // Keys written since the last successful commit; their current value (or absence) is in the cache.
    private readonly HashSet<string> dirtyKeys = new(StringComparer.Ordinal);
    private bool deleteAllPending;

    // The SQLite result code of the last commit when it failed, else 0.
    private int failedWith;
    private bool disposed;

    private SqliteSettingsStore(string path, Action<string> logError, MemorySettingsStore cache, SqliteConnection? connection)
    {
        this.path = path;
        this.logError = logError;
        this.cache = cache;
        this.connection = connection;
        if (connection is null)
        {
            return;
        }

        upsert = connection.CreateCommand();
        upsert.CommandText =
            "INSERT INTO settings (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        upsertValue = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM settings WHERE key = $key;";
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = "DELETE FROM settings;";
    }

    /// <summary>False when the file could not be used and settings live in memory only.</summary>
    public bool IsPersistent => connection is not null;

    /// <summary>
    /// The file while writes do not reach it: it could not be opened for writing, or the last
    /// commit failed for another reason than a second process holding the file for a moment.
    /// </summary>
    public string? NotSavingTo =>
        connection is null || failedWith is not (0 or raw.SQLITE_BUSY or raw.SQLITE_LOCKED) ? path : null;

    /// <summary>
    /// Opens (creating if needed) <c>settings.db</c> in <paramref name="folder"/>. Never throws for
    /// a missing, damaged or unusable file: problems are reported through <paramref name="logError"/>.
    /// </summary>
    public static SqliteSettingsStore Open(string folder, Action<string> logError) =>
        Open(folder, logError, static () => DateTime.UtcNow);

    /// <param name="writeMode">
    /// How the writing connection is opened. Tests pass <see cref="SqliteOpenMode.ReadOnly"/> to
    /// stand for a process that may not write the file, as root may write any file whatever its mode.
    /// </param>
    internal static SqliteSettingsStore Open(
        string folder, Action<string> logError, Func<DateTime> utcNow, SqliteOpenMode writeMode = SqliteOpenMode.ReadWriteCreate)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(logError);
        ArgumentNullException.ThrowIfNull(utcNow);

        var path = Path.GetFullPath(Path.Combine(folder, FileName));
        var cache = new MemorySettingsStore();
        SqliteConnection? connection = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            connection = OpenAndLoad(path, cache, logError, writeMode);
        }
        catch (DamagedFileException damage)
        {
            connection = Recover(path, damage.Message, cache, logError, utcNow());
        }
        catch (Exception e) when (File.Exists(path))
        {
            // Most often a read-only file or folder: what was saved is still the player's progress.
            LoadReadOnly(path, e.Message, cache, logError);
        }
        catch (Exception e)
        {
            logError($"Settings could not be opened from '{path}'; changes will not be saved this session. {e.Message}");
        }

        return new SqliteSettingsStore(path, logError, cache, connection);
    }

    public int GetInt(string key, int defaultValue = 0) => cache.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => cache.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => cache.GetString(key, defaultValue);

    public bool HasKey(string key) => cache.HasKey(key);

    public void SetInt(string key, int value) => Write(key, SettingValue.FromInt(value));

    public void SetFloat(string key, float value) => Write(key, SettingValue.FromFloat(value));

    public void SetString(string key, string value) => Write(key, SettingValue.FromString(value));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        cache.DeleteKey(key);
        dirtyKeys.Add(key);
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        cache.DeleteAll();
        dirtyKeys.Clear();
        deleteAllPending = true;
    }

    public void Save() => Commit();

    public void Commit()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        CommitPending();
    }

    /// <summary>Commits what is pending, then closes the file.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        CommitPending();
        disposed = true;
        if (connection is null)
        {
            return;
        }

        if (dirtyKeys.Count > 0 || deleteAllPending)
        {
            logError($"Closing '{path}' with {dirtyKeys.Count} setting change(s) that could not be saved; they are lost.");
        }

        try
        {
            upsert!.Dispose();
            delete!.Dispose();
            deleteAll!.Dispose();
            connection.Dispose();
        }
        catch (Exception e)
        {
            logError($"Settings file '{path}' did not close cleanly. {e.Message}");
        }
    }

    private void Write(string key, SettingValue value)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        cache.Put(key, value);
        dirtyKeys.Add(key);
    }

    private void CommitPending()
    {
        if (dirtyKeys.Count == 0 && !deleteAllPending)
        {
            return;
        }

        if (connection is null)
        {
            // Already reported at open; the writes stay in memory.
            return;
        }

        try
        {
            WritePendingInOneTransaction(connection);
        }
        catch (Exception e)
        {
            // Keep everything pending and retry at the next commit. One message per run of
            // failures, so a full disk does not flood the log every frame.
            if (failedWith == 0)
            {
                logError($"Settings could not be saved to '{path}'; will retry. {e.Message}");
            }

            failedWith = e is SqliteException sqliteError ? sqliteError.SqliteErrorCode : raw.SQLITE_ERROR;
            return;
        }

        dirtyKeys.Clear();
        deleteAllPending = false;
        failedWith = 0;
    }

    private void WritePendingInOneTransaction(SqliteConnection connection)
    {
        var db = connection.Handle!;

        // BEGIN IMMEDIATE through the native API fails at once when another process holds the
        // write lock, instead of the provider's busy wait, which would stall the frame.
        Check(raw.sqlite3_exec(db, "BEGIN IMMEDIATE;"), db);
        try
        {
            if (deleteAllPending)
            {
                deleteAll!.ExecuteNonQuery();
            }

            foreach (var key in dirtyKeys)
            {
                if (cache.TryGet(key, out var value))
                {
                    upsertKey!.Value = key;
                    upsertKind!.Value = (int)value.Kind;
                    upsertValue!.Value = value.Kind switch
                    {
                        SettingKind.Int => value.Int,
                        // Widening to double is exact, and narrowing back restores the same bits.
                        // SQLite cannot store NaN, so it is written as NULL.
                        SettingKind.Float => float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float,
                        _ => value.String!,
                    };
                    upsert!.ExecuteNonQuery();
                }
                else
                {
                    deleteKey!.Value = key;
                    delete!.ExecuteNonQuery();
                }
            }

            Check(raw.sqlite3_exec(db, "COMMIT;"), db);
        }
        catch
        {
            if (raw.sqlite3_get_autocommit(db) == 0)
            {
                raw.sqlite3_exec(db, "ROLLBACK;");
            }

            throw;
        }
    }

    private static void Check(int rc, sqlite3 db)
    {
        if (rc != raw.SQLITE_OK)
        {
            SqliteException.ThrowExceptionForRC(rc, db);
        }
    }

    private static SqliteConnection? Recover(
        string path, string damage, MemorySettingsStore cache, Action<string> logError, DateTime utcNow)
    {
        string kept;
        try
        {
            kept = MoveAside(path, utcNow);
        }
        catch (Exception e)
        {
            logError(
                $"Settings file '{path}' is damaged ({damage}) and could not be moved aside; " +
                $"it is left untouched and changes will not be saved this session. {e.Message}");
            return null;
        }

        logError($"Settings file '{path}' was damaged ({damage}); kept it as '{kept}' and started with fresh settings.");
        try
        {
            return OpenAndLoad(path, cache, logError, SqliteOpenMode.ReadWriteCreate);
        }
        catch (Exception e)
        {
            logError($"A fresh settings file could not be created at '{path}'; changes will not be saved this session. {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Renames the file and its -wal/-shm companions to <c>settings.db.corrupt-YYYYMMDD-HHMMSS</c>
    /// (UTC), adding -1, -2, ... when that name is taken. Returns the new name of the file.
    /// </summary>
    private static string MoveAside(string path, DateTime utcNow)
    {
        var stem = $"{path}.corrupt-{utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        for (var attempt = 0; ; attempt++)
        {
            var kept = attempt == 0 ? stem : $"{stem}-{attempt}";
            if (File.Exists(kept) || File.Exists(kept + "-wal") || File.Exists(kept + "-shm"))
            {
                continue;
            }

            File.Move(path, kept, overwrite: false);
            foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, kept + suffix, overwrite: false);
                }
            }

            return kept;
        }
    }

    /// <summary>
    /// Fills the cache from a sound file that cannot be opened for writing, through a read-only
    /// connection that changes nothing in it.
    /// </summary>
    private static void LoadReadOnly(string path, string refusal, MemorySettingsStore cache, Action<string> logError)
    {
        try
        {
            try
            {
                LoadFrom(path);
            }
            catch (SqliteException e) when (!IsDamage(e))
            {
                // In a folder it may not write, SQLite cannot make the companion files a WAL
                // database is read through; read the file as it stands, which a clean close
                // leaves complete.
                cache.DeleteAll();
                LoadFrom($"{new Uri(path).AbsoluteUri}?immutable=1");
            }
        }
        catch (Exception e)
        {
            cache.DeleteAll();
            logError($"Settings could not be opened from '{path}'; changes will not be saved this session. {refusal} {e.Message}");
            return;
        }

        logError($"Settings file '{path}' cannot be written; it was read as it is and changes will not be saved this session. {refusal}");

        void LoadFrom(string source)
        {
            using var connection = Connect(source, SqliteOpenMode.ReadOnly);
            if (!Inspect(connection))
            {
                Load(connection, cache, logError);
            }
        }
    }

    private static SqliteConnection OpenAndLoad(string path, MemorySettingsStore cache, Action<string> logError, SqliteOpenMode writeMode)
    {
        // Check an existing file read-only first: a read-only connection never checkpoints or
        // deletes the -wal on close, so a damaged file is moved aside exactly as it was found.
        var blank = !File.Exists(path) || Inspect(path);

        SqliteConnection? connection = null;
        try
        {
            connection = Connect(path, writeMode);
            if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                // SQLite opens a file it may not write read-only without a word; say it here,
                // before anything tries to write.
                throw new IOException("The file is read-only.");
            }

            Execute(connection, "PRAGMA journal_mode = WAL;");
            Execute(connection, "PRAGMA synchronous = FULL;");
            if (blank)
            {
                Execute(
                    connection,
                    $"BEGIN IMMEDIATE; {CreateSchemaSql} PRAGMA application_id = {ApplicationId}; " +
                    $"PRAGMA user_version = {SchemaVersion}; COMMIT;");
            }

            Load(connection, cache, logError);
            return connection;
        }
        catch (Exception e)
        {
            connection?.Dispose();
            cache.DeleteAll();
            if (e is SqliteException sqliteError && IsDamage(sqliteError))
            {
                throw new DamagedFileException(e.Message);
            }

            throw;
        }
    }

    /// <summary>
    /// Throws <see cref="DamagedFileException"/> unless the file is a sound settings database
    /// of ours; returns true when it is an empty database that still needs the schema.
    /// </summary>
    private static bool Inspect(string path)
    {
        try
        {
            using var connection = Connect(path, SqliteOpenMode.ReadOnly);
            return Inspect(connection);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            throw new DamagedFileException(e.Message);
        }
    }

    private static bool Inspect(SqliteConnection connection)
    {
        try
        {
            var problems = new List<string>();
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                using var reader = check.ExecuteReader();
                while (reader.Read() && problems.Count < 3)
                {
                    problems.Add(reader.GetString(0));
                }
            }

            if (problems is not ["ok"])
            {
                throw new DamagedFileException($"integrity check failed: {string.Join("; ", problems)}");
            }

            var applicationId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id;"), CultureInfo.InvariantCulture);
            var objectCount = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_master;"), CultureInfo.InvariantCulture);
            if (applicationId == 0 && objectCount == 0)
            {
                return true;
            }

            if (applicationId != ApplicationId)
            {
                throw new DamagedFileException("not a settings database");
            }

            var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version;"), CultureInfo.InvariantCulture);
            if (version != SchemaVersion)
            {
                throw new DamagedFileException($"unknown settings format version {version}");
            }

            var columns = new List<string>();
            using (var info = connection.CreateCommand())
            {
                info.CommandText = "SELECT name, upper(type), pk FROM pragma_table_info('settings');";
                using var reader = info.ExecuteReader();
                while (reader.Read())
                {
                    columns.Add($"{reader.GetString(0)} {reader.GetString(1)} {reader.GetInt64(2)}");
                }
            }

            if (columns is not ["key TEXT 1", "kind INTEGER 0", "value  0"])
            {
                throw new DamagedFileException("unexpected table layout");
            }

            return false;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            throw new DamagedFileException(e.Message);
        }
    }

    private static void Load(SqliteConnection connection, MemorySettingsStore cache, Action<string> logError)
    {
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, typeof(value), value FROM settings;";
        using var reader = select.ExecuteReader();
        var skipped = 0;
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = reader.GetInt64(1);
            var storage = reader.GetString(2);
            switch (kind, storage)
            {
                case ((long)SettingKind.Int, "integer") when reader.GetInt64(3) is >= int.MinValue and <= int.MaxValue:
                    cache.Put(key, SettingValue.FromInt(reader.GetInt32(3)));
                    break;
                case ((long)SettingKind.Float, "real"):
                    cache.Put(key, SettingValue.FromFloat((float)reader.GetDouble(3)));
                    break;
                case ((long)SettingKind.Float, "null"):
                    cache.Put(key, SettingValue.FromFloat(float.NaN));
                    break;
                case ((long)SettingKind.String, "text"):
                    cache.Put(key, SettingValue.FromString(reader.GetString(3)));
                    break;
                default:
                    // Left in the file untouched (it may come from a newer build) but not served.
                    skipped++;
                    break;
            }
        }

        if (skipped > 0)
        {
            logError($"Ignored {skipped} unreadable setting(s) in '{connection.DataSource}'.");
        }
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // A pooled connection would keep the file open after Dispose, in the way of
            // moving a damaged file aside and of other processes.
            Pooling = false,
            // Bounds the provider's retry on a busy file for the statements it runs itself.
            DefaultTimeout = 1,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static bool IsDamage(SqliteException e) =>
        e.SqliteErrorCode is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB;

    private sealed class DamagedFileException(string message) : Exception(message);
}
