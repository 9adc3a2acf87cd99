/*
 * Exercises SqliteSettingsStore against real files in a temporary folder: what a commit or a close
 * writes, and what the store does when the file is locked, read-only, damaged or impossible to
 * open. Tests usually open a store, change it, then look at the file through a second store or a
 * raw connection from Connect, since the first store's own reads would also show uncommitted
 * values. Log messages are part of the contract: a test passes Fail where none may come, and a
 * list where it counts them. Disposing a store saves pending writes, so the using blocks mark when
 * the file is complete.
 */
using System.Globalization;
using Glimmerpop.Engine.Storage;
using Glimmerpop.Testing;
using Microsoft.Data.Sqlite;

namespace Glimmerpop.Engine.Tests.Storage;

public sealed class SqliteSettingsStoreTests
{
    /// <summary>
    /// Passed to Open as its clock. KeptName spells out this same instant, so the two must change
    /// together.
    /// </summary>
    private static readonly DateTime Now = new(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    private const string KeptName = "settings.db.corrupt-20250102-030405";

    public enum Fault
    {
        /// <summary>
        /// Another connection sits in an open write transaction, so the store's commit cannot get
        /// the lock.
        /// </summary>
        WriteLockHeldElsewhere,
        /// <summary>
        /// A trigger aborts the insert of key "b", so the commit fails on one row rather than at
        /// the lock.
        /// </summary>
        RowRefusedMidTransaction,
    }

    public enum Refusal
    {
        /// <summary>SQLite may only read the file (its mode, or its owner).</summary>
        FileReadOnly,

        /// <summary>The folder takes no new files, so SQLite cannot make the database's -wal.</summary>
        NoCompanionFile,
    }

    public enum Damage
    {
        /// <summary>
        /// Random bytes in the database, its -wal and its -shm.
        /// </summary>
        GarbageBytes,
        /// <summary>
        /// A sound SQLite database that holds somebody else's table.
        /// </summary>
        ForeignDatabase,
        /// <summary>
        /// The store's application id and schema version on a settings table of a different shape.
        /// </summary>
        OurIdWithAnotherLayout,
        /// <summary>
        /// A real store with one page overwritten and its header left intact.
        /// </summary>
        DamagedPage,
    }

    [Fact]
    public void Closing_saves_writes_that_were_never_committed()
    {
        using var folder = new TempFolder();
        using (var store = SqliteSettingsStore.Open(folder.Path, Fail))
        {
            store.SetInt("a", 1);
            store.Commit();
            // This and the next write stay pending, so only the Dispose at the end of the block
            // can bring them to the file.
            store.SetInt("a", 2);
            store.SetString("b", "x");
        }

        using var reopened = SqliteSettingsStore.Open(folder.Path, Fail);
        Assert.Equal(2, reopened.GetInt("a"));
        Assert.Equal("x", reopened.GetString("b"));
    }

    [Fact]
    public void Writes_reach_the_file_only_at_commit()
    {
        // A second store opened on the same file sees what a restarted process would see if
        // this one died right now: the committed frames and nothing after them.
        using var folder = new TempFolder();
        using var store = SqliteSettingsStore.Open(folder.Path, Fail);
        store.SetInt("a", 1);
        store.Commit();
        store.SetInt("a", 2);
        store.SetString("b", "x");

        using (var other = SqliteSettingsStore.Open(folder.Path, Fail))
        {
            // The first store already answers 2 here; the file still holds the 1 of the last
            // commit.
            Assert.Equal(1, other.GetInt("a"));
            Assert.False(other.HasKey("b"));
        }

        store.Commit();
        using (var other = SqliteSettingsStore.Open(folder.Path, Fail))
        {
            Assert.Equal(2, other.GetInt("a"));
            Assert.Equal("x", other.GetString("b"));
        }
    }

    [Fact]
    public void Commit_with_nothing_pending_allocates_nothing()
    {
        using var folder = new TempFolder();
        using var store = SqliteSettingsStore.Open(folder.Path, Fail);
        store.SetInt("a", 1);
        store.Commit();
        // Nothing is pending any more, so this runs the empty path once before it is measured.
        store.Commit();

        // The measured delegate makes 100 empty commits, so a result of zero means that not one of
        // them allocated.
        Assert.Equal(0, Allocations.LeastOf(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                store.Commit();
            }
        }));
    }

    [Theory]
    [InlineData(Fault.WriteLockHeldElsewhere)]
    [InlineData(Fault.RowRefusedMidTransaction)]
    public void A_failed_commit_is_logged_once_and_retried_whole_at_the_next_commit(Fault fault)
    {
        using var folder = new TempFolder();
        var logged = new List<string>();
        using var store = SqliteSettingsStore.Open(folder.Path, logged.Add);
        store.SetInt("a", 1);
        store.SetInt("z", 1);
        store.Commit();

        // Opened after the first commit, because the trigger needs the settings table to exist.
        using var other = Connect(folder);
        // BEGIN IMMEDIATE takes the write lock at once, without waiting for a first write.
        // RAISE(ABORT) undoes only the failing statement and leaves its transaction open, so that
        // case also checks that the rest of the batch is not committed.
        Execute(other, fault == Fault.WriteLockHeldElsewhere
            ? "BEGIN IMMEDIATE;"
            : "CREATE TRIGGER refuse_b BEFORE INSERT ON settings WHEN NEW.key = 'b' BEGIN SELECT RAISE(ABORT, 'refused'); END;");

        // The clear comes before the writes, and a retry has to keep that order: "z" must go while
        // the new "a", "b" and "c" stay.
        store.DeleteAll();
        store.SetInt("a", 2);
        store.SetString("b", "x");
        store.SetFloat("c", 3.5f);
        store.Commit();
        // Fails like the commit before it, yet the log must still hold one message.
        store.Commit();

        Assert.Single(logged);
        Assert.Equal(2, store.GetInt("a"));
        Assert.False(store.HasKey("z"));
        // The failed commits left the old rows whole: not even the deletion of "z" got through.
        Assert.Equal(["a=1", "z=1"], Rows(other));
        // A file another process holds for a moment is not worth telling the player about.
        Assert.Equal(fault == Fault.WriteLockHeldElsewhere ? null : folder.File(SqliteSettingsStore.FileName), store.NotSavingTo);

        Execute(other, fault == Fault.WriteLockHeldElsewhere ? "COMMIT;" : "DROP TRIGGER refuse_b;");
        // Nothing was set again since the failures, so the three rows expected below can only come
        // from changes the store kept pending.
        store.Commit();

        Assert.Single(logged);
        Assert.Equal(["a=2", "b=x", "c=3.5"], Rows(other));
        Assert.Null(store.NotSavingTo);
    }

    [Theory]
    [InlineData(Refusal.FileReadOnly)]
    [InlineData(Refusal.NoCompanionFile)]
    public void A_file_that_refuses_writes_is_read_as_it_is_never_touched_and_changes_live_in_memory(Refusal refusal)
    {
        using var folder = new TempFolder();
        var path = folder.File(SqliteSettingsStore.FileName);
        using (var store = SqliteSettingsStore.Open(folder.Path, Fail))
        {
            store.SetInt("next_level", 7);
            store.SetString("name", "kept");
        }

        // Read once the writing store has closed, so these are the finished bytes to compare with
        // at the end.
        var bytes = File.ReadAllBytes(path);
        if (refusal == Refusal.NoCompanionFile)
        {
            // A folder occupying the -wal name stops SQLite from creating that file, without any
            // change to permissions.
            Directory.CreateDirectory(path + "-wal");
        }

        var logged = new List<string>();
        using (var store = SqliteSettingsStore.Open(
            folder.Path, logged.Add, () => Now, refusal == Refusal.FileReadOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate))
        {
            // Open itself reports the problem and sets NotSavingTo, before anything is written.
            Assert.Contains("cannot be written", Assert.Single(logged));
            Assert.Contains(path, logged[0]);
            Assert.Equal(path, store.NotSavingTo);
            Assert.False(store.IsPersistent);
            Assert.Equal(7, store.GetInt("next_level"));
            Assert.Equal("kept", store.GetString("name"));

            store.SetInt("next_level", 8);
            store.DeleteKey("name");
            store.Commit();
            Assert.Equal(8, store.GetInt("next_level"));
            Assert.False(store.HasKey("name"));
        }

        // Checked after Dispose, because closing saves too and could log a second message or touch
        // the file.
        Assert.Single(logged);
        Assert.Equal(bytes, File.ReadAllBytes(path));
        if (refusal == Refusal.NoCompanionFile)
        {
            // Clears the obstacle so that the next Open works normally and Fail sees no message.
            Directory.Delete(path + "-wal");
        }

        using var reopened = SqliteSettingsStore.Open(folder.Path, Fail);
        // Still 7: the 8 lived in the earlier store's memory and went with it.
        Assert.Equal(7, reopened.GetInt("next_level"));
        Assert.Equal("kept", reopened.GetString("name"));
    }

    [Theory]
    [InlineData(Damage.GarbageBytes)]
    [InlineData(Damage.ForeignDatabase)]
    [InlineData(Damage.OurIdWithAnotherLayout)]
    [InlineData(Damage.DamagedPage)]
    public void A_damaged_file_is_kept_aside_byte_for_byte_and_a_fresh_store_takes_its_place(Damage damage)
    {
        using var folder = new TempFolder();
        MakeDamaged(folder, damage);
        var path = folder.File(SqliteSettingsStore.FileName);
        // Must be read before Open, which moves the damaged file away and puts a new one at this
        // path.
        var original = KeptBytes(path);

        var logged = new List<string>();
        using (var store = SqliteSettingsStore.Open(folder.Path, logged.Add, () => Now))
        {
            var kept = folder.File(KeptName);
            Assert.Contains(kept, Assert.Single(logged));
            // The -wal, where there was one, has to follow the database under the same new name,
            // as kept + "-wal".
            foreach (var (suffix, bytes) in original)
            {
                Assert.Equal(bytes, File.ReadAllBytes(kept + suffix));
            }

            Assert.True(store.IsPersistent);
            // Three of the four cases store something called "old"; none of it may show up in the
            // fresh store.
            Assert.False(store.HasKey("old"));
            store.SetInt("fresh", 1);
        }

        using var reopened = SqliteSettingsStore.Open(folder.Path, Fail);
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    [Fact]
    public void Damaged_files_found_within_the_same_second_are_all_kept()
    {
        using var folder = new TempFolder();
        var path = folder.File(SqliteSettingsStore.FileName);
        // Each round fills the file with 5000 bytes of its own number, replacing what the last
        // round left there. The clock stands still, so all three want KeptName; the second and
        // third get "-1" and "-2".
        for (byte n = 1; n <= 3; n++)
        {
            File.WriteAllBytes(path, Enumerable.Repeat(n, 5000).ToArray());
            SqliteSettingsStore.Open(folder.Path, _ => { }, () => Now).Dispose();
        }

        Assert.Equal(Enumerable.Repeat((byte)1, 5000), File.ReadAllBytes(folder.File(KeptName)));
        Assert.Equal(Enumerable.Repeat((byte)2, 5000), File.ReadAllBytes(folder.File(KeptName + "-1")));
        Assert.Equal(Enumerable.Repeat((byte)3, 5000), File.ReadAllBytes(folder.File(KeptName + "-2")));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_left_alone_and_settings_live_in_memory()
    {
        using var folder = new TempFolder();
        var path = folder.File(SqliteSettingsStore.FileName);
        // A folder at the database's own path makes opening fail while leaving no damaged file to
        // set aside.
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside"), "mine");

        var logged = new List<string>();
        using var store = SqliteSettingsStore.Open(folder.Path, logged.Add);
        store.SetInt("a", 1);
        store.Commit();

        Assert.Contains(path, Assert.Single(logged));
        Assert.False(store.IsPersistent);
        Assert.Equal(path, store.NotSavingTo);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(path, "inside")));
        // The folder is still the sole entry, so nothing was renamed and no new file was made.
        Assert.Single(Directory.GetFileSystemEntries(folder.Path));
    }

    /// <summary>
    /// Leaves the damaged file at the store's path with every connection and stream closed, so that
    /// the store under test can rename it.
    /// </summary>
    private static void MakeDamaged(TempFolder folder, Damage damage)
    {
        var path = folder.File(SqliteSettingsStore.FileName);
        switch (damage)
        {
            case Damage.GarbageBytes:
                // A fixed seed, so each run tests the same garbage.
                var random = new Random(7);
                foreach (var (name, length) in (ReadOnlySpan<(string, int)>)[("", 8192), ("-wal", 3000), ("-shm", 700)])
                {
                    var bytes = new byte[length];
                    random.NextBytes(bytes);
                    File.WriteAllBytes(path + name, bytes);
                }

                break;
            case Damage.ForeignDatabase:
                using (var connection = Connect(folder))
                {
                    Execute(connection, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('old', 1);");
                }

                break;
            case Damage.OurIdWithAnotherLayout:
                using (var connection = Connect(folder))
                {
                    // With the id and version both matching, only the table's layout can give this
                    // file away.
                    Execute(
                        connection,
                        $"CREATE TABLE settings (key TEXT PRIMARY KEY, value TEXT); INSERT INTO settings VALUES ('old', '1'); " +
                        $"PRAGMA application_id = {SqliteSettingsStore.ApplicationId}; PRAGMA user_version = {SqliteSettingsStore.SchemaVersion};");
                }

                break;
            case Damage.DamagedPage:
                // The store has to close before the overwrite below, so that its rows are in the
                // file by then.
                using (var store = SqliteSettingsStore.Open(folder.Path, Fail))
                {
                    store.SetInt("old", 1);
                    // 500 values of 60 characters are 30,000 bytes, over seven pages of 4096, so
                    // the rows cannot all fit in one page.
                    for (var i = 0; i < 500; i++)
                    {
                        store.SetString($"old{i}", new string('x', 60));
                    }
                }

                // Page 1 (header and schema) stays intact; page 2 is the table's root.
                using (var file = new FileStream(path, FileMode.Open, FileAccess.Write))
                {
                    // With 4096-byte pages, page 2 covers bytes 4096 to 8191, exactly the range
                    // written here.
                    file.Position = 4096;
                    file.Write(Enumerable.Repeat((byte)0x5A, 4096).ToArray());
                }

                break;
        }
    }

    /// <summary>
    /// The bytes of the file and of its -wal, by suffix. The -shm is left out: it is only an index
    /// that SQLite rebuilds from the -wal whenever it looks at the file.
    /// </summary>
    private static Dictionary<string, byte[]> KeptBytes(string path) =>
        new[] { "", "-wal" }
            .Where(suffix => File.Exists(path + suffix))
            .ToDictionary(suffix => suffix, suffix => File.ReadAllBytes(path + suffix));

    /// <summary>
    /// Opens the store's file directly, creating it if absent. Without pooling, Dispose really
    /// closes the file, which a later rename or delete may depend on. The timeout of one second
    /// keeps a command from waiting the default 30 on a lock.
    /// </summary>
    private static SqliteConnection Connect(TempFolder folder)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = folder.File(SqliteSettingsStore.FileName),
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>
    /// The text may hold several statements separated by semicolons; one call runs them all.
    /// </summary>
    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Returns the committed rows as "key=value" sorted by key, so tests can compare whole lists.
    /// The invariant culture keeps 3.5 from turning into "3,5" on some machines.
    /// </summary>
    private static List<string> Rows(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM settings ORDER BY key;";
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            rows.Add($"{reader.GetString(0)}={Convert.ToString(reader.GetValue(1), CultureInfo.InvariantCulture)}");
        }

        return rows;
    }

    /// <summary>
    /// The log callback for stores that should have nothing to report: a message throws from inside
    /// the call that logged it.
    /// </summary>
    private static void Fail(string message) => Assert.Fail($"Unexpected error logged: {message}");
}
