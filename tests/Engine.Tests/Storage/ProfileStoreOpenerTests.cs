/*
 * Checks how ProfileStoreOpener picks the profile folder and which store it hands back for a
 * fresh, damaged or unwritable one. Open gives an SQLite store where it can, moving a damaged file
 * aside and salvaging readable values, and falls back to a memory store when the folder cannot be
 * written; messages for the player go into the list passed in. OpenInto puts the results on an
 * engine, in Preferences and StartupNotices. Within one test case the temp folder, log and notice
 * list are shared, so a second Open meets what the first left behind.
 */
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Storage;

namespace MotoCity.Engine.Tests.Storage;

public sealed class ProfileStoreOpenerTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DiagnosticLog _log = new() { EchoToConsole = false };
    private readonly List<string> _notices = new();

    /// <summary>
    /// The log goes first because Open can give it a file inside the temp folder.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// An override is used as given, and an absolute XDG_DATA_HOME gets MotoCity appended. A
    /// missing, empty or relative one falls back to .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData("/tmp/custom", null, "/home/rider", "/tmp/custom")]
    [InlineData(null, "/data/xdg", "/home/rider", "/data/xdg/MotoCity")]
    [InlineData(null, null, "/home/rider", "/home/rider/.local/share/MotoCity")]
    [InlineData(null, "", "/home/rider", "/home/rider/.local/share/MotoCity")]
    [InlineData(null, "relative/xdg", "/home/rider", "/home/rider/.local/share/MotoCity")]
    public void The_profile_folder_follows_the_override_then_the_XDG_rules(string? overrideDir, string? xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            _ => null,
        };

        Assert.Equal(expected, ProfileStoreOpener.ResolveFolder(overrideDir, Env));
    }

    [Fact]
    public void A_fresh_folder_gets_a_file_store_and_the_log_file_beside_it()
    {
        string folder = Path.Combine(_folder.Path, "nested", "profile");
        using var store = ProfileStoreOpener.Open(folder, _log, _notices);

        Assert.IsType<SqlitePreferenceStore>(store);
        Assert.Empty(_notices);
        Assert.True(File.Exists(Path.Combine(folder, ProfileStoreOpener.FileName)));
        Assert.Equal(Path.Combine(folder, ProfileStoreOpener.LogFileName), _log.FilePath);
        Assert.Empty(Directory.GetFiles(folder, ".write-test-*"));
    }

    [Fact]
    public void A_damaged_file_is_moved_aside_with_its_journals_and_a_fresh_profile_starts()
    {
        string db = _folder.File(ProfileStoreOpener.FileName);
        File.WriteAllText(db, "this is not a database" + new string('.', 8000));
        File.WriteAllText(db + "-wal", "junk journal");

        using (var store = ProfileStoreOpener.Open(_folder.Path, _log, _notices))
        {
            Assert.IsType<SqlitePreferenceStore>(store);
            Assert.False(store.HasKey("PlayerLocalMoney"));
            Assert.Equal(500, store.GetInt("PlayerLocalMoney", 500));
            store.SetInt("PlayerLocalMoney", 900);
        }

        // The pattern also matches the journal, whose kept name still ends in -wal; the filters
        // below tell the two apart.
        var kept = Directory.GetFiles(_folder.Path, ProfileStoreOpener.FileName + ".broken-*");
        Assert.Contains(kept, f => !f.EndsWith("-wal", StringComparison.Ordinal));
        Assert.Contains(kept, f => f.EndsWith("-wal", StringComparison.Ordinal));
        string keptMain = kept.Single(f => !f.EndsWith("-wal", StringComparison.Ordinal));
        Assert.StartsWith("this is not a database", File.ReadAllText(keptMain));

        var notice = Assert.Single(_notices);
        Assert.Contains("reset", notice);
        Assert.Contains(Path.GetFileName(keptMain), notice);
        Assert.Single(_log.Recent, line => line.Contains("Profile reset", StringComparison.Ordinal));

        // The replacement is an ordinary profile from now on: no second reset.
        _notices.Clear();
        using var again = ProfileStoreOpener.Open(_folder.Path, _log, _notices);
        Assert.Equal(900, again.GetInt("PlayerLocalMoney"));
        Assert.Empty(_notices);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // an earlier start could not read the file and left values made on the defaults
    public void A_damaged_page_costs_only_its_own_values_the_rest_move_into_the_new_profile(bool keptFromDefaults)
    {
        string db = _folder.File(ProfileStoreOpener.FileName);
        using (var store = SqlitePreferenceStore.Open(db))
        {
            // A long-played profile: enough values for several pages, the balance among them.
            for (int i = 0; i < 250; i++)
            {
                store.SetString($"Binding_Action{i:000}", "Key:W|Key:UpArrow");
            }

            store.SetInt("PlayerLocalMoney", 95999);
            store.SetFloat("EnginUpgradeValue1", 2f);
            // Moves the values from the journal into the main file, so that the bytes overwritten
            // below are the ones a later open reads.
            store.Checkpoint();
        }

        if (keptFromDefaults)
        {
            // This balance of 0 was made without sight of the stored one, so it must lose to the
            // 95999 salvaged from the damaged file.
            var onDefaults = new Dictionary<string, StoredValue>(StringComparer.Ordinal) { ["PlayerLocalMoney"] = StoredValue.OfInt(0) };
            Assert.True(PendingWritesFile.TryWrite(db, onDefaults, madeOnDefaults: true));
        }

        // The first page of values (the lowest keys) turns to noise.
        byte[] bytes = File.ReadAllBytes(db);
        // With 4096-byte pages this covers the third page from byte 8200 to 12287, sparing its
        // first 8 bytes, the size of a leaf page's header. The fixed seed gives the same noise on
        // each run.
        new Random(1).NextBytes(bytes.AsSpan(2 * 4096 + 8, 4096 - 8));
        File.WriteAllBytes(db, bytes);

        using (var reopened = ProfileStoreOpener.Open(_folder.Path, _log, _notices))
        {
            // The possible sources differ, so the result shows which one won: 95999 salvaged, 0
            // pending, 500 the default.
            Assert.Equal(95999, reopened.GetInt("PlayerLocalMoney", 500));
            Assert.Equal(2f, reopened.GetFloat("EnginUpgradeValue1"));
            Assert.Equal("Key:W|Key:UpArrow", reopened.GetString("Binding_Action249"));
            // Binding_Action000 sorts first, so it sat on the ruined page; the keys read above
            // sort late enough to be on others.
            Assert.False(reopened.HasKey("Binding_Action000"));
            Assert.Contains("what could be read was kept", Assert.Single(_notices));
        }

        Assert.Single(Directory.GetFiles(_folder.Path, "profile.db.broken-*"));
        Assert.Empty(Directory.GetFiles(_folder.Path, "profile.db.broken-*-shm"));
        Assert.Empty(Directory.GetFiles(_folder.Path, "profile.db.pending*"));
        // Reads the file through a new store, to show that the salvaged balance was written to
        // disk and not just held in memory.
        using var saved = SqlitePreferenceStore.Open(db);
        Assert.Equal(95999, saved.GetInt("PlayerLocalMoney", 500));
    }

    [Fact]
    public void Two_damaged_files_in_a_row_are_both_kept()
    {
        string db = _folder.File(ProfileStoreOpener.FileName);
        File.WriteAllText(db, new string('a', 600));
        ProfileStoreOpener.Open(_folder.Path, _log, _notices).Dispose();
        // Overwrites the fresh profile made by the first Open, once its store is closed. The
        // second kept file needs a name of its own, even when both resets come within moments, or
        // the first would be lost.
        File.WriteAllText(db, new string('b', 600));
        ProfileStoreOpener.Open(_folder.Path, _log, _notices).Dispose();

        var kept = Directory.GetFiles(_folder.Path, ProfileStoreOpener.FileName + ".broken-*");
        Assert.Equal(2, kept.Length);
        Assert.Equal(2, _notices.Count);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_falls_back_to_memory_and_tells_the_player()
    {
        // A folder below a regular file can never be created, whoever runs the test.
        string blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        string folder = Path.Combine(blocker, "MotoCity");

        using var store = ProfileStoreOpener.Open(folder, _log, _notices);

        Assert.IsType<MemoryPreferenceStore>(store);
        var notice = Assert.Single(_notices);
        Assert.StartsWith("Progress will not be saved: ", notice);
        Assert.Null(_log.FilePath);
        // The fallback still works as a store for this session; only saving is lost.
        store.SetInt("PlayerLocalMoney", 10);
        Assert.Equal(10, store.GetInt("PlayerLocalMoney"));
    }

    [Fact]
    public void OpenInto_installs_the_store_on_the_engine_and_its_notices()
    {
        string blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "x");
        using var runtime = new EngineRuntime(1, log: new DiagnosticLog { EchoToConsole = false });
        var good = ProfileStoreOpener.OpenInto(runtime, _folder.File("good"));
        Assert.Same(good, runtime.Preferences);
        Assert.IsType<SqlitePreferenceStore>(good);

        // Opening again on the same runtime replaces the store and disposes the earlier one, which
        // is why good throws at the end. The single notice comes from this call, as the first one
        // succeeded.
        var fallback = ProfileStoreOpener.OpenInto(runtime, Path.Combine(blocker, "sub"));
        Assert.Same(fallback, runtime.Preferences);
        Assert.IsType<MemoryPreferenceStore>(fallback);
        Assert.Single(runtime.StartupNotices);
        Assert.Throws<ObjectDisposedException>(() => good.SetInt("a", 1));
    }

    [Fact]
    public void A_scene_change_folds_the_journal_back_into_the_profile_file()
    {
        using var runtime = new EngineRuntime(1, log: new DiagnosticLog { EchoToConsole = false });
        var store = ProfileStoreOpener.OpenInto(runtime, _folder.Path);
        runtime.Scenes.Register("Menu", _ => { });
        for (int i = 0; i < 50; i++)
        {
            store.SetInt("k" + i, i);
        }

        // Commits land in the -wal file first, so after 50 writes with the store still open it
        // holds data.
        string wal = _folder.File(ProfileStoreOpener.FileName) + "-wal";
        Assert.True(new FileInfo(wal).Length > 0);
        runtime.Scenes.LoadScene("Menu");
        runtime.Tick(1f / 60f);
        // The journal still exists, as Length throws for a missing file, but it has been emptied
        // while the store stays open. The value read next shows that nothing was lost in the move.
        Assert.Equal(0, new FileInfo(wal).Length);
        Assert.Equal(49, store.GetInt("k49"));
    }
}
