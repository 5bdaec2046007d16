/*
 * Tests SqlitePreferenceStore against real database files in a temporary folder, a new one for
 * each test because xUnit builds a new instance of the class every time. Several tests write
 * through one store, dispose it and open the same path again, so that their assertions read what
 * reached the file and not what the first store still held in memory. States the store's own API
 * does not produce are made around it: a raw connection plants rows or a table, a page limit plays
 * a full disk, and overwritten bytes play damage.
 */
using Microsoft.Data.Sqlite;
using MotoCity.Engine.Storage;

namespace MotoCity.Engine.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string DbPath => _folder.File("profile.db");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Typed_values_come_back_after_reopening_and_absent_keys_give_the_default()
    {
        using (var store = SqlitePreferenceStore.Open(DbPath))
        {
            store.SetInt("PlayerLocalMoney", -250);
            store.SetInt("Max", int.MaxValue);
            store.SetFloat("EnginUpgradeValue3", 2.75f);
            // The smallest positive float: rounding it on the way to the file or back would turn
            // it into zero.
            store.SetFloat("Tiny", float.Epsilon);
            store.SetString("SavedColorBody3", "FF8000");
            store.SetString("Empty", string.Empty);
            // The key closes a string literal and adds a statement, so it comes back after
            // reopening only if the store passes it to SQLite as data.
            store.SetString("Quote'); DROP TABLE prefs; --", "ünïcødé ✓");
        }

        using var reopened = SqlitePreferenceStore.Open(DbPath);
        Assert.Equal(-250, reopened.GetInt("PlayerLocalMoney", 500));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max"));
        Assert.Equal(2.75f, reopened.GetFloat("EnginUpgradeValue3"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("Tiny"));
        Assert.Equal("FF8000", reopened.GetString("SavedColorBody3"));
        // The default differs from the stored empty string, so an empty value that was mistaken
        // for an absent key would show up as "x".
        Assert.Equal(string.Empty, reopened.GetString("Empty", "x"));
        Assert.True(reopened.HasKey("Empty"));
        Assert.Equal("ünïcødé ✓", reopened.GetString("Quote'); DROP TABLE prefs; --"));
        Assert.Equal(500, reopened.GetInt("Missing", 500));
        Assert.Equal(1f, reopened.GetFloat("Missing", 1f));
        Assert.Equal("Driver", reopened.GetString("Missing", "Driver"));
        Assert.False(reopened.HasKey("Missing"));
        Assert.Equal(0, reopened.SkippedRows);
    }

    [Fact]
    public void A_key_holds_one_type_and_reads_of_another_type_give_the_default()
    {
        using var store = SqlitePreferenceStore.Open(DbPath);
        store.SetInt("k", 7);
        // The stored 7 is not converted to 7f: a read of the wrong type gives the caller's
        // default.
        Assert.Equal(3f, store.GetFloat("k", 3f));
        Assert.Equal("d", store.GetString("k", "d"));

        // The text replaces the int under the same key, so the int read below falls back to -1.
        store.SetString("k", "now text");
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("now text", store.GetRaw("k"));
    }

    [Fact]
    public void GetRaw_returns_the_stored_value_in_its_own_type()
    {
        using var store = SqlitePreferenceStore.Open(DbPath);
        store.SetInt("i", 5);
        store.SetFloat("f", 0.25f);
        store.SetString("s", "x");

        Assert.Equal(5, store.GetRaw("i"));
        Assert.Equal(0.25f, store.GetRaw("f"));
        Assert.Equal("x", store.GetRaw("s"));
        Assert.Null(store.GetRaw("none"));
    }

    [Fact]
    public void Rows_with_a_value_that_does_not_match_their_type_read_as_absent()
    {
        using (var store = SqlitePreferenceStore.Open(DbPath))
        {
            store.SetInt("good", 1);
        }

        // Without pooling, disposing the connection really closes the file before the store opens
        // it again.
        using (var raw = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            raw.Open();
            using var insert = raw.CreateCommand();
            // Three different mismatches: text under type 0, the type of ints; a type number, 9,
            // that the store rejects; and 99999999999, which is above int.MaxValue (2147483647).
            insert.CommandText = "INSERT INTO prefs VALUES ('badInt', 0, 'text'), ('badType', 9, 1), ('big', 0, 99999999999)";
            insert.ExecuteNonQuery();
        }

        using var reopened = SqlitePreferenceStore.Open(DbPath);
        // Bad rows are counted and passed over one by one, so the good row beside them still
        // loads.
        Assert.Equal(3, reopened.SkippedRows);
        Assert.Equal(1, reopened.GetInt("good"));
        Assert.Equal(-1, reopened.GetInt("badInt", -1));
        Assert.False(reopened.HasKey("big"));
    }

    [Fact]
    public void Checkpoint_folds_the_journal_into_the_main_file_without_losing_values()
    {
        using var store = SqlitePreferenceStore.Open(DbPath);
        for (int i = 0; i < 200; i++)
        {
            store.SetInt("k" + i, i);
        }

        // Both lengths are read while the store is open, because SQLite removes the journal when
        // the last connection closes. Length zero after the checkpoint means the journal was cut
        // down, not only copied.
        Assert.True(new FileInfo(DbPath + "-wal").Length > 0);
        store.Checkpoint();
        Assert.Equal(0, new FileInfo(DbPath + "-wal").Length);
        Assert.Equal(199, store.GetInt("k199"));

        // A copy of the main file alone now holds everything.
        File.Copy(DbPath, _folder.File("copy.db"));
        using var copy = SqlitePreferenceStore.Open(_folder.File("copy.db"));
        // The copy has no journal beside it, so this value can only come from the main file.
        Assert.Equal(150, copy.GetInt("k150"));
    }

    [Fact]
    public void A_write_the_disk_refuses_stays_pending_is_reported_once_and_lands_when_space_returns()
    {
        var failures = new List<string>();
        int resumed = 0;
        // Too long to fit in the pages the file already has, so storing it needs growth, which the
        // page limit refuses.
        string big = new('x', 20_000);
        using (var store = SqlitePreferenceStore.Open(DbPath))
        {
            store.SetInt("PlayerLocalMoney", 700);
            // Subscribed after the first good write, so the list holds reports from the capped
            // phase only.
            store.WriteFailed += failures.Add;
            store.WritesResumed += () => resumed++;

            // Cap the file at its current size: the next growth fails like a full disk.
            SetMaxPages(store, 2);
            store.SetString("SavedColorBody0", big);
            store.SetString("SavedColorBody1", big);
            store.SetInt("PlayerLocalMoney", 650);
            // Three writes are refused but one report arrives: the event marks the start of the
            // trouble, not each failed write.
            var failure = Assert.Single(failures);
            Assert.Contains("full", failure);
            // Three keys wait: the two colours and the money. Reads already give the waiting
            // values.
            Assert.Equal(3, store.PendingWrites);
            Assert.Equal(big, store.GetString("SavedColorBody0"));
            Assert.Equal(650, store.GetInt("PlayerLocalMoney"));

            // Writing the same value again is not "already saved": it is still pending.
            store.SetInt("PlayerLocalMoney", 650);
            Assert.Equal(3, store.PendingWrites);

            SetMaxPages(store, 100_000);
            Assert.True(store.TryFlush());
            Assert.Equal(0, store.PendingWrites);
            Assert.Equal(1, resumed);
        }

        using var reopened = SqlitePreferenceStore.Open(DbPath);
        Assert.Equal(650, reopened.GetInt("PlayerLocalMoney"));
        Assert.Equal(big, reopened.GetString("SavedColorBody1"));
    }

    /// <summary>
    /// SQLite keeps this limit per connection and not in the file, so it has to be set on the
    /// store's own connection. A limit below the current size is raised to that size, which is why
    /// 2 means "no more growth".
    /// </summary>
    private static void SetMaxPages(SqlitePreferenceStore store, int pages)
    {
        using var limit = store.Connection!.CreateCommand();
        limit.CommandText = $"PRAGMA max_page_count = {pages}";
        limit.ExecuteNonQuery();
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("header")]
    public void A_file_that_is_not_a_profile_is_refused(string damage)
    {
        if (damage == "garbage")
        {
            // Plain text without the SQLite header string at the start.
            File.WriteAllBytes(DbPath, System.Text.Encoding.ASCII.GetBytes(new string('x', 5000)));
        }
        else
        {
            using (var store = SqlitePreferenceStore.Open(DbPath))
            {
                store.SetInt("a", 1);
            }

            // Overwrite the page header region of the first page: SQLite must notice.
            var bytes = File.ReadAllBytes(DbPath);
            // Bytes 0 to 15 keep the SQLite header string, so the file still looks like a
            // database; the rest of the 100-byte header, page size included, becomes invalid.
            for (int i = 16; i < 100; i++)
            {
                bytes[i] = 0xFF;
            }

            File.WriteAllBytes(DbPath, bytes);
        }

        Assert.Throws<PreferenceFileException>(() => SqlitePreferenceStore.Open(DbPath));
    }

    [Fact]
    public void A_database_with_a_foreign_prefs_table_is_refused()
    {
        using (var raw = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            raw.Open();
            using var create = raw.CreateCommand();
            // A healthy database whose table has the right name but lacks the key, type and value
            // columns.
            create.CommandText = "CREATE TABLE prefs (id INTEGER)";
            create.ExecuteNonQuery();
        }

        Assert.Throws<PreferenceFileException>(() => SqlitePreferenceStore.Open(DbPath));
    }
}
