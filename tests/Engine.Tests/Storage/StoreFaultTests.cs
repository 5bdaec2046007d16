/*
 * Checks how the store and ProfileStoreOpener behave when a good profile cannot be opened, written
 * or read for a while. The trouble comes from switches on a FaultyFileSystem, which a test sets
 * and later clears, or from real obstacles such as a folder in a file's place or another
 * connection's write lock. Most tests save known progress, open a store under the fault, look at
 * its access, values and pending writes, then clear the fault and cause a retry by a scene change,
 * a tick, a checkpoint, a flush or disposal. The ReadSaved helpers then open a new store to see
 * the file's content, and that opening itself takes in values an earlier session left beside the
 * profile.
 */
using Microsoft.Data.Sqlite;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Storage;

namespace MotoCity.Engine.Tests.Storage;

/// <summary>
/// Trouble around an intact profile (full disk, unopenable journals, locks, read-only
/// folders) never moves it aside, never loses a write and never makes a write wait.
/// </summary>
public sealed class StoreFaultTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DiagnosticLog _log = new() { EchoToConsole = false };
    private readonly List<string> _notices = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Has to be the path the opener builds from the folder, since tests prepare the file here and
    /// then open it through the opener.
    /// </summary>
    private string DbPath => _folder.File(ProfileStoreOpener.FileName);

    [Theory]
    [InlineData(10)] // disk I/O error: the journal index cannot be made on a full disk
    [InlineData(13)] // database or disk is full
    public void A_full_disk_at_start_keeps_the_profile_in_place_reads_it_and_saves_once_space_returns(int error)
    {
        // Saved through the real file system, so the profile is intact before the fault begins.
        SaveProgress(1234);
        var files = new FaultyFileSystem { FailWriteOpen = error };
        using var runtime = new EngineRuntime(1, log: _log);
        var store = (SqlitePreferenceStore)ProfileStoreOpener.OpenInto(runtime, _folder.Path, files);

        Assert.Equal(ProfileAccess.ReadOnly, store.Access);
        Assert.Equal(1234, store.GetInt("PlayerLocalMoney", 500));
        Assert.True(File.Exists(DbPath));
        // A file of this pattern would mean that the profile had been moved aside as damaged.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.broken-*"));
        Assert.Contains(runtime.StartupNotices, n => n.StartsWith("Progress will not be saved for now", StringComparison.Ordinal));

        store.SetInt("PlayerLocalMoney", 1500);
        Assert.Equal(1500, store.GetInt("PlayerLocalMoney"));
        // The session already reads its own 1500 while the file still holds 1234.
        Assert.Equal(1, store.PendingWrites);

        // Space is back: the next scene change opens the file for writing and saves the session.
        files.FailWriteOpen = 0;
        runtime.Scenes.Register("Menu", _ => { });
        runtime.Scenes.LoadScene("Menu");
        runtime.Tick(1f / 60f);
        Assert.Equal(ProfileAccess.Writable, store.Access);
        Assert.Equal(0, store.PendingWrites);
        Assert.Contains("Progress is being saved again.", runtime.StartupNotices);
        // Disposed here so that the store is closed before the file is read again. The using
        // disposes the runtime a second time, which it has to allow.
        runtime.Dispose();
        Assert.Equal(1500, ReadSaved("PlayerLocalMoney"));
    }

    [Theory]
    [InlineData("-shm")]
    [InlineData("-wal")]
    public void Journal_files_that_cannot_be_opened_leave_the_profile_in_place_and_readable(string journal)
    {
        SaveProgress(4321);
        // A folder where the journal should be: no one, not even root, can open it as a file.
        Directory.CreateDirectory(DbPath + journal);

        // Opened without a runtime, so the notices land in the test's own list.
        using (var store = (SqlitePreferenceStore)ProfileStoreOpener.Open(_folder.Path, _log, _notices))
        {
            Assert.Equal(ProfileAccess.ReadOnly, store.Access);
            Assert.Equal(4321, store.GetInt("PlayerLocalMoney", 500));
            store.SetInt("PlayerLocalMoney", 5000);
            Assert.Equal(5000, store.GetInt("PlayerLocalMoney"));
        }

        Assert.Single(_notices);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.broken-*"));

        // The session's write was kept beside the profile and lands once the journal can be opened.
        Directory.Delete(DbPath + journal);
        // This opening takes in the kept values, which is why the .pending file is looked for only
        // afterwards.
        Assert.Equal(5000, ReadSaved("PlayerLocalMoney"));
        Assert.False(File.Exists(DbPath + ".pending"));
    }

    [Fact]
    public void Writes_under_another_process_lock_return_at_once_and_all_land_after_it_is_released()
    {
        SaveProgress(100);
        using var store = SqlitePreferenceStore.Open(DbPath);
        var failures = new List<string>();
        store.WriteFailed += failures.Add;
        using (var other = HoldWriteLock())
        {
            // Were a write to wait for the lock, it would wait for ever: this thread holds it.
            store.SetInt("PlayerLocalMoney", 200);
            store.SetFloat("EnginUpgradeValue0", 1f);
            store.SetInt("PlayerLocalMoney", 300);
            // Three writes but two waiting keys: 300 replaced the 200 that was still pending.
            Assert.Equal(2, store.PendingWrites);
            Assert.Equal(300, store.GetInt("PlayerLocalMoney"));
            Assert.Contains("locked", Assert.Single(failures));
            // A refused flush answers false and does not throw.
            Assert.False(store.TryFlush());
        }

        // Disposing the other connection rolled its transaction back, so the lock is free.
        Assert.True(store.TryFlush());
        // The store is still open here, so it was the flush and not the disposal that put the
        // values on disk.
        Assert.Equal(300, ReadSaved("PlayerLocalMoney"));
        Assert.Equal(1f, ReadSavedFloat("EnginUpgradeValue0"));
    }

    [Fact]
    public void A_write_that_fails_under_a_short_lock_lands_at_exit_and_a_rewrite_is_not_skipped()
    {
        SaveProgress(100);
        // No using here: the disposal is the step under test and has to run while the lock is
        // still held.
        var store = SqlitePreferenceStore.Open(DbPath);
        var other = HoldWriteLock();
        store.SetInt("PlayerLocalMoney", 1234);
        store.SetInt("PlayerLocalMoney", 1234);
        // The repeated value is neither dropped as already saved nor counted twice.
        Assert.Equal(1, store.PendingWrites);

        // The lock goes away while the game is shutting down: the exit waits for it.
        var release = new Thread(() =>
        {
            // Long enough for the disposal to start while the lock is held, so it has to wait to
            // save the value.
            Thread.Sleep(300);
            other.Dispose();
        });
        release.Start();
        store.Dispose();
        release.Join();
        Assert.Equal(1234, ReadSaved("PlayerLocalMoney"));
    }

    [Fact]
    public void Values_still_locked_out_when_the_game_closes_are_kept_beside_the_profile_and_saved_at_the_next_start()
    {
        SaveProgress(100);
        var messages = new List<string>();
        var store = SqlitePreferenceStore.Open(DbPath);
        store.LeftUnsaved += messages.Add;
        using (HoldWriteLock())
        {
            // One value of each type, with a NaN among them, so the kept file has to carry all of
            // these forms.
            store.SetInt("PlayerLocalMoney", 1234);
            store.SetFloat("_GlossinessBody0", float.NaN);
            store.SetString("SavedColorBody0", "FF8000");
            // This thread holds the lock, so waiting cannot help: after 100 ms the call gives up
            // and returns the number of values still unsaved.
            Assert.Equal(3, store.FlushBeforeExit(waitMilliseconds: 100));
            store.Dispose();
        }

        // Both the flush and the disposal failed to save, but the message came once.
        Assert.Contains("saved at the next start", Assert.Single(messages));
        Assert.True(File.Exists(DbPath + ".pending"));
        using (var next = SqlitePreferenceStore.Open(DbPath))
        {
            Assert.Equal(1234, next.GetInt("PlayerLocalMoney"));
            Assert.True(float.IsNaN(next.GetFloat("_GlossinessBody0")));
            // The kept values were written to the database during the opening; they are not merely
            // queued again.
            Assert.Equal(0, next.PendingWrites);
        }

        Assert.False(File.Exists(DbPath + ".pending"));
        Assert.Equal("FF8000", ReadSavedString("SavedColorBody0"));

        // Later values win over nothing left behind: the kept file is gone, a new value stays.
        using (var later = SqlitePreferenceStore.Open(DbPath))
        {
            later.SetInt("PlayerLocalMoney", 50);
        }

        // Had the kept file stayed, its 1234 would have come back over the 50 at this opening.
        Assert.Equal(50, ReadSaved("PlayerLocalMoney"));
    }

    [Fact]
    public void Pending_writes_are_retried_between_frames_once_the_lock_is_gone()
    {
        using var runtime = new EngineRuntime(1, log: _log);
        var store = (SqlitePreferenceStore)ProfileStoreOpener.OpenInto(runtime, _folder.Path);
        using (HoldWriteLock())
        {
            store.SetInt("TaxiLevels", 3);
            runtime.Tick(1f / 60f);
            // A tick under the lock neither throws nor loses the waiting write.
            Assert.Equal(1, store.PendingWrites);
        }

        // Retries are spaced by RetryInterval; the extra 20 ms make sure that the next tick is due
        // for one.
        Thread.Sleep(SqlitePreferenceStore.RetryInterval + TimeSpan.FromMilliseconds(20));
        runtime.Tick(1f / 60f);
        Assert.Equal(0, store.PendingWrites);
        Assert.Equal(3, ReadSaved("TaxiLevels"));
    }

    [Fact]
    public void The_last_value_written_for_a_key_is_the_one_kept_after_failures()
    {
        var files = new FaultyFileSystem();
        using (var store = SqlitePreferenceStore.Open(DbPath, files))
        {
            store.SetInt("k", 1);
            // From here on commits fail with SQLite's "full" error, while the first value of k is
            // already on disk.
            files.FailCommit = 13;
            for (int i = 2; i <= 50; i++)
            {
                store.SetInt("k", i);
                store.SetInt("other" + (i % 3), i);
            }

            // Ninety-eight failed writes leave four waiting keys: k, other0, other1 and other2.
            Assert.Equal(4, store.PendingWrites);
            // Cleared before the block ends, so that the disposal can write what is waiting.
            files.FailCommit = 0;
        }

        Assert.Equal(50, ReadSaved("k"));
        // 48 is the last number up to 50 that divides by 3, so it was the last value given to
        // other0.
        Assert.Equal(48, ReadSaved("other0"));
    }

    [Fact]
    public void NaN_and_the_infinities_are_stored_and_read_back_unchanged()
    {
        // SQLite stores a NaN bound as a REAL as NULL, so NaN needs care of its own. The list also
        // holds negative zero and a NaN with other bits than float.NaN.
        float[] values = { float.NaN, float.PositiveInfinity, float.NegativeInfinity, -0f, BitConverter.Int32BitsToSingle(unchecked((int)0xFFC00001)), 0.5f };
        using (var store = SqlitePreferenceStore.Open(DbPath))
        {
            for (int i = 0; i < values.Length; i++)
            {
                store.SetFloat("f" + i, values[i]);
                // Compared by bits, because == takes -0f for 0f and never finds a NaN equal to
                // itself.
                Assert.Equal(BitConverter.SingleToInt32Bits(values[i]), BitConverter.SingleToInt32Bits(store.GetFloat("f" + i)));
            }

            Assert.Equal(0, store.PendingWrites);
        }

        using var reopened = SqlitePreferenceStore.Open(DbPath);
        Assert.Equal(0, reopened.SkippedRows);
        for (int i = 0; i < values.Length; i++)
        {
            // The default 7f matches none of the values, so a key that failed to load cannot pass.
            Assert.Equal(BitConverter.SingleToInt32Bits(values[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("f" + i, 7f)));
        }
    }

    [Fact]
    public void A_read_only_folder_is_read_and_the_player_is_told_progress_is_not_saved()
    {
        SaveProgress(2500);
        // Only the store's view of the folder is read-only; the real one stays writable for the
        // test.
        var files = new FaultyFileSystem { FolderReadOnly = true };
        using var store = (SqlitePreferenceStore)ProfileStoreOpener.Open(_folder.Path, _log, _notices, files);

        Assert.Equal(ProfileAccess.ReadOnly, store.Access);
        Assert.Equal(2500, store.GetInt("PlayerLocalMoney", 500));
        Assert.Contains("cannot be written", Assert.Single(_notices));
    }

    [Fact]
    public void A_read_only_profile_file_is_told_at_start_and_saves_once_it_may_be_written()
    {
        SaveProgress(2500);
        var files = new FaultyFileSystem { FileReadOnly = true };
        var store = (SqlitePreferenceStore)ProfileStoreOpener.Open(_folder.Path, _log, _notices, files);

        Assert.Equal(ProfileAccess.ReadOnly, store.Access);
        Assert.Equal(2500, store.GetInt("PlayerLocalMoney", 500));
        // The full text is compared because the player sees it; a change of wording has to be made
        // here too.
        Assert.Equal(
            "Progress will not be saved for now: the profile file is read-only. Your saved progress was loaded and the file is left untouched; the game keeps trying.",
            Assert.Single(_notices));
        store.SetInt("PlayerLocalMoney", 2000);

        files.FileReadOnly = false;
        // A checkpoint on a read-only session first tries to open the file for writing again, and
        // the waiting 2000 can then be saved.
        store.Checkpoint();
        Assert.Equal(ProfileAccess.Writable, store.Access);
        store.Dispose();
        Assert.Equal(2000, ReadSaved("PlayerLocalMoney"));
    }

    [Fact]
    public void Reading_a_profile_that_may_not_be_written_makes_no_journal_files_beside_it()
    {
        // Journals made beside such a file get its read-only mode and would keep the profile
        // unwritable after the player allows the file again.
        SaveProgress(2500);
        // Makes sure that no journal was left by the saving, or the checks at the end would say
        // nothing about the reading.
        Assert.False(File.Exists(DbPath + "-wal"));
        var files = new FaultyFileSystem { FileReadOnly = true };
        using var store = (SqlitePreferenceStore)ProfileStoreOpener.Open(_folder.Path, _log, _notices, files);

        Assert.Equal(ProfileAccess.ReadOnly, store.Access);
        Assert.Equal(2500, store.GetInt("PlayerLocalMoney", 500));
        // Checked while the store is open, since closing could remove journals that had been made.
        Assert.False(File.Exists(DbPath + "-wal"));
        Assert.False(File.Exists(DbPath + "-shm"));
    }

    [Theory]
    [InlineData(8, "the profile file is read-only")]
    [InlineData(14, "the profile file cannot be opened")]
    [InlineData(13, "the disk is full")]
    [InlineData(0, "this account may not open the profile file")]
    public void The_player_is_told_why_in_plain_words(int sqliteError, string reason)
    {
        // Zero stands for the case without an SQLite error. The other cases share one message
        // text, so the different reasons can only come from the error code.
        Exception e = sqliteError == 0
            ? new UnauthorizedAccessException($"Access to the path '{DbPath}' is denied.")
            : new SqliteException("attempt to write a readonly database", sqliteError);
        Assert.Equal(reason, SqlitePreferenceStore.Describe(e));
        // Other errors keep their own message without the final full stop, so that it fits into a
        // longer notice.
        Assert.Equal("Is a directory", SqlitePreferenceStore.Describe(new IOException("Is a directory.")));
    }

    [Fact]
    public void A_lock_in_the_older_journal_mode_at_start_gives_a_read_only_session_that_saves_once_it_is_gone()
    {
        using (var setup = Connect())
        {
            // Built by hand with the columns the store expects, but with a rollback journal in
            // place of WAL; type 0 marks an int.
            Exec(setup, "PRAGMA journal_mode = DELETE; CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID; INSERT INTO prefs VALUES ('PlayerLocalMoney', 0, 777)");
        }

        var other = Connect();
        // In this mode others can still read under the lock, but a change to WAL needs the file to
        // itself, so the store has to settle for reading.
        Exec(other, "BEGIN IMMEDIATE; INSERT INTO prefs VALUES ('x', 0, 1)");
        using var runtime = new EngineRuntime(1, log: _log);
        var store = (SqlitePreferenceStore)ProfileStoreOpener.OpenInto(runtime, _folder.Path);
        Assert.Equal(ProfileAccess.ReadOnly, store.Access);
        Assert.Equal(777, store.GetInt("PlayerLocalMoney", 500));
        Assert.Contains(runtime.StartupNotices, n => n.Contains("locked", StringComparison.Ordinal));
        store.SetInt("PlayerLocalMoney", 800);

        // The foreign row is undone and the lock released, so the checkpoint below can open the
        // file for writing.
        Exec(other, "ROLLBACK");
        other.Dispose();
        store.Checkpoint();
        Assert.Equal(ProfileAccess.Writable, store.Access);
        runtime.Dispose();
        Assert.Equal(800, ReadSaved("PlayerLocalMoney"));
    }

    [Fact]
    public void A_folder_named_like_the_profile_is_left_alone_and_no_kept_file_is_claimed()
    {
        Directory.CreateDirectory(DbPath);
        using var store = ProfileStoreOpener.Open(_folder.Path, _log, _notices);

        // With a folder in the file's place there is nothing to load, so the caller's default
        // comes back and the game can still start.
        Assert.Equal(500, store.GetInt("PlayerLocalMoney", 500));
        // No file was moved, so the log must not tell the player that one was kept.
        Assert.DoesNotContain(_log.Recent, l => l.Contains("kept as", StringComparison.Ordinal));
        Assert.True(Directory.Exists(DbPath));
        Assert.Single(_notices);
    }

    [Fact]
    public void A_profile_file_that_may_not_be_read_is_left_in_place()
    {
        SaveProgress(900);
        // Only opening for writing fails; the store can still load the profile by reading.
        var files = new FaultyFileSystem { FailWriteOpen = 14 };
        using var store = (SqlitePreferenceStore)ProfileStoreOpener.Open(_folder.Path, _log, _notices, files);
        Assert.Equal(900, store.GetInt("PlayerLocalMoney", 500));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.broken-*"));
    }

    [Theory]
    [InlineData("at a scene change")]
    [InlineData("at the next start")]
    public void A_session_that_could_not_read_the_progress_never_writes_its_defaults_over_it(string readableAgain)
    {
        SaveProgress(95999);
        var files = new FaultyFileSystem { Unreadable = true };
        var store = (SqlitePreferenceStore)ProfileStoreOpener.Open(_folder.Path, _log, _notices, files);
        Assert.Equal(ProfileAccess.Unreadable, store.Access);
        // The default and not the saved 95999: the session knows nothing of the real progress, so
        // its later values must not count as newer.
        Assert.Equal(500, store.GetInt("PlayerLocalMoney", 500));

        // The garage's start marks the free bike and the selection; the player spends the default cash.
        store.SetInt("PlayerSelectedCar", 0);
        store.SetInt("PlayerLocalMoney", 0);
        // In the first case the profile becomes readable during the session and the store has to
        // drop its own values for the saved ones. In the second the session ends blind, and
        // ReadSaved below makes the first opening that can read the profile.
        if (readableAgain == "at a scene change")
        {
            files.Unreadable = false;
            store.Checkpoint();
            Assert.Equal(ProfileAccess.Writable, store.Access);
            Assert.Equal(95999, store.GetInt("PlayerLocalMoney", 500));
            Assert.Contains(_notices, n => n.Contains("is back", StringComparison.Ordinal));
            store.Dispose();
        }
        else
        {
            store.Dispose();
            files.Unreadable = false;
        }

        Assert.Equal(95999, ReadSaved("PlayerLocalMoney"));
        // int.MinValue is ReadSaved's mark for a missing key: even a key the profile does not hold
        // is not filled in from the session.
        Assert.Equal(int.MinValue, ReadSaved("PlayerSelectedCar"));
        // The session's values are set aside in a single file, and nothing is left that a later
        // start would apply.
        Assert.Single(Directory.GetFiles(_folder.Path, "profile.db.unsaved-*"));
        Assert.Empty(Directory.GetFiles(_folder.Path, "profile.db.pending*"));
    }

    [Fact]
    public void Values_made_on_the_defaults_fill_a_profile_that_holds_nothing_yet()
    {
        // The folder keeps the store from its file, so the session runs on defaults although no
        // progress was ever saved.
        Directory.CreateDirectory(DbPath);
        using (var store = ProfileStoreOpener.Open(_folder.Path, _log, _notices))
        {
            store.SetInt("PlayerLocalMoney", 800);
        }

        // This delete works only on an empty folder, so it also fails if the store put anything
        // inside.
        Directory.Delete(DbPath);
        // There is no saved progress to protect here, so the kept 800 is taken over, unlike in the
        // test above.
        Assert.Equal(800, ReadSaved("PlayerLocalMoney"));
        Assert.Empty(Directory.GetFiles(_folder.Path, "profile.db.pending*"));
    }

    /// <summary>
    /// The checkpoint and the closing leave everything in the main file, so that a test can put its
    /// own obstacles where the journals would be.
    /// </summary>
    private void SaveProgress(int money)
    {
        using var store = SqlitePreferenceStore.Open(DbPath);
        store.SetInt("PlayerLocalMoney", money);
        store.Checkpoint();
    }

    /// <summary>
    /// Opens with the real file system and no faults. A missing key gives int.MinValue, which no
    /// test saves, so it cannot be mistaken for a value.
    /// </summary>
    private int ReadSaved(string key)
    {
        using var store = SqlitePreferenceStore.Open(DbPath);
        return store.GetInt(key, int.MinValue);
    }

    private string ReadSavedString(string key)
    {
        using var store = SqlitePreferenceStore.Open(DbPath);
        return store.GetString(key, "<missing>");
    }

    private float ReadSavedFloat(string key)
    {
        using var store = SqlitePreferenceStore.Open(DbPath);
        return store.GetFloat(key, float.MinValue);
    }

    /// <summary>
    /// Pooling is off so that disposing the connection closes it and gives up its locks at once.
    /// </summary>
    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        return connection;
    }

    /// <summary>Another program's write transaction on the profile, held until disposed.</summary>
    private SqliteConnection HoldWriteLock()
    {
        var connection = Connect();
        // IMMEDIATE takes the write lock now; a plain BEGIN would wait until the first write.
        // Nothing is written, and disposal rolls the transaction back.
        Exec(connection, "BEGIN IMMEDIATE");
        return connection;
    }

    private static void Exec(SqliteConnection connection, string sql)
    {
        // The text may hold several statements separated by semicolons; they run in order.
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
