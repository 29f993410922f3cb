/*
 * Runs SqliteSettingsStore against real files in a temporary folder: typed values, deletion,
 * damaged databases, refused writes and a writer process killed midway. Many tests write through
 * one store, dispose it and open another on the same folder, so the second has to answer from disk
 * and not from memory. The damage tests change the file between those two steps, then look at
 * MovedAsidePath, the keys that survived and the log lines collected by world. A null
 * MovedAsidePath means that the file was taken as it stood.
 */
using System.Diagnostics;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Settings;

namespace Sinkhole.Engine.Tests.Settings;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test, as xUnit makes a new instance per test. The store creates the
    /// folder itself; tests that plant a file beforehand must create it first.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "sinkhole-settings-" + Guid.NewGuid().ToString("N"));
    readonly TestWorld world = new();

    IReadOnlyList<LogEntry> lines => world.Lines;

    public void Dispose()
    {
        world.Dispose();
        // IOException also covers a folder that does not exist and a file still in use, so neither
        // turns a passed test into a failed one.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Values_keep_their_kind_and_survive_reopening()
    {
        using (var s = new SqliteSettingsStore(dir))
        {
            s.SetInt("COIN", 42);
            s.SetFloat("COIN_AMOUNT", 12.75f);
            s.SetString("NAME", "洞 hole");
            s.SetInt("COIN", -7); // overwrite
            // Null is stored as an empty string under a present key, which is why the read after
            // reopening gives "" and not the fallback "x".
            s.SetString("EMPTY", null!);
        }
        using var again = new SqliteSettingsStore(dir);
        Assert.Equal(-7, again.GetInt("COIN"));
        // 12.75 has an exact binary form, so the comparison needs no tolerance.
        Assert.Equal(12.75f, again.GetFloat("COIN_AMOUNT"));
        Assert.Equal("洞 hole", again.GetString("NAME"));
        Assert.Equal("", again.GetString("EMPTY", "x"));
        Assert.True(again.HasKey("COIN"));
        Assert.Empty(lines);
    }

    [Fact]
    public void Absent_keys_and_other_kinds_answer_the_fallback()
    {
        using var s = new SqliteSettingsStore(dir);
        s.SetInt("I", 3);
        s.SetFloat("F", 3f);
        s.SetString("T", "3");

        Assert.Equal(0, s.GetInt("missing"));
        Assert.Equal(0f, s.GetFloat("missing"));
        Assert.Equal("", s.GetString("missing"));
        Assert.False(s.HasKey("missing"));

        // Kinds are not converted, even where the value would fit: 3f and "3" both give the
        // fallback 9 when read as an int.
        Assert.Equal(9, s.GetInt("F", 9));
        Assert.Equal(9, s.GetInt("T", 9));
        Assert.Equal(9f, s.GetFloat("I", 9f));
        Assert.Equal(9f, s.GetFloat("T", 9f));
        Assert.Equal("d", s.GetString("I", "d"));
        Assert.Equal("d", s.GetString("F", "d"));

        // A later write of another kind replaces the value and its kind.
        s.SetString("I", "now text");
        Assert.Equal(5, s.GetInt("I", 5));
        Assert.Equal("now text", s.GetString("I"));
    }

    [Theory]
    [InlineData("x'); DROP TABLE settings; --")]
    [InlineData("a\"b")]
    [InlineData("")]
    public void Keys_are_data_not_sql(string key)
    {
        using var s = new SqliteSettingsStore(dir);
        // A neighbour row, to show that a key full of quotes harms neither the table nor another
        // row, on writing and on deleting. The empty string is an ordinary key as well.
        s.SetInt("other", 1);
        s.SetInt(key, 5);
        Assert.Equal(5, s.GetInt(key));
        Assert.Equal(1, s.GetInt("other"));
        s.DeleteKey(key);
        Assert.False(s.HasKey(key));
        Assert.True(s.HasKey("other"));
    }

    [Fact]
    public void Reads_remembered_from_the_file_follow_the_stores_own_changes()
    {
        using (var s = new SqliteSettingsStore(dir))
        {
            s.SetInt("A", 1); s.SetFloat("B", 2f);
        }
        // A second store, so its first reads come from the file and what it remembers was not put
        // there by its own writes.
        using var store = new SqliteSettingsStore(dir);
        // Each key read once (present, absent, of another kind), then changed, then read again.
        Assert.Equal(1, store.GetInt("A"));
        Assert.Equal(2f, store.GetFloat("B"));
        Assert.False(store.HasKey("C"));
        Assert.Equal(7, store.GetInt("B", 7));

        // Each change contradicts an answer already given: C was absent, B was a float and A was
        // present. A remembered value that was not updated would show in the reads below.
        store.SetInt("C", 3);
        store.SetString("B", "text");
        store.DeleteKey("A");
        Assert.Equal(3, store.GetInt("C"));
        Assert.True(store.HasKey("C"));
        Assert.Equal("text", store.GetString("B"));
        Assert.Equal(0f, store.GetFloat("B"));
        Assert.False(store.HasKey("A"));
        Assert.Equal(9, store.GetInt("A", 9));

        store.DeleteAll();
        Assert.False(store.HasKey("B"));
        Assert.False(store.HasKey("C"));
        // A was last read as absent, so this also checks that a write replaces a remembered
        // absence.
        store.SetInt("A", 4);
        Assert.Equal(4, store.GetInt("A"));
    }

    [Fact]
    public void Delete_key_and_delete_all_are_durable()
    {
        using (var s = new SqliteSettingsStore(dir))
        {
            s.SetInt("A", 1); s.SetInt("B", 2); s.SetInt("C", 3);
            s.DeleteKey("A");
            // Deleting a key that is not there is allowed and does nothing.
            s.DeleteKey("never-there");
        }
        using (var s = new SqliteSettingsStore(dir))
        {
            Assert.False(s.HasKey("A"));
            Assert.Equal(2, s.GetInt("B"));
            s.DeleteAll();
        }
        using (var s = new SqliteSettingsStore(dir))
        {
            Assert.False(s.HasKey("B"));
            Assert.False(s.HasKey("C"));
            // The emptied store still has its table and takes new writes.
            s.SetInt("B", 4);
            Assert.Equal(4, s.GetInt("B"));
        }
    }

    [Fact]
    public void A_garbage_database_is_moved_aside_with_its_journal_and_an_empty_store_works()
    {
        Directory.CreateDirectory(dir);
        var db = Path.Combine(dir, SqliteSettingsStore.FileName);
        File.WriteAllText(db, "this is not a database, just words that happen to be long enough to fill a page header");
        // The -wal and -shm files are SQLite's companions to a database in WAL mode. If they
        // stayed behind they would lie next to the new empty database under its own journal names,
        // so they must move along with the old one.
        File.WriteAllText(db + "-wal", "junk wal");
        File.WriteAllText(db + "-shm", "junk shm");
        // A fixed clock makes the name of the moved file predictable: its suffix is the UTC time
        // down to the second.
        var when = new DateTime(2026, 12, 23, 7, 30, 5, DateTimeKind.Utc);

        using var s = new SqliteSettingsStore(dir, () => when);

        var aside = db + ".corrupt-20261223T073005Z";
        Assert.Equal(aside, s.MovedAsidePath);
        Assert.StartsWith("this is not a database", File.ReadAllText(aside));
        Assert.Equal("junk wal", File.ReadAllText(aside + "-wal"));
        Assert.Equal("junk shm", File.ReadAllText(aside + "-shm"));
        // One error line has to name both paths, so whoever reads the log can find the old data.
        var error = Assert.Single(lines);
        Assert.Equal(LogKind.Error, error.Kind);
        Assert.Contains(db, error.Message);
        Assert.Contains(aside, error.Message);

        Assert.False(s.HasKey("anything"));
        s.SetInt("LEVEL_INDEX", 3);
        Assert.Equal(3, s.GetInt("LEVEL_INDEX"));
    }

    [Fact]
    public void A_database_with_damaged_pages_is_moved_aside_too()
    {
        var db = Path.Combine(dir, SqliteSettingsStore.FileName);
        using (var s = new SqliteSettingsStore(dir))
            for (int i = 0; i < 400; i++) s.SetString($"KEY_{i}", new string('x', 40));
        // The store is disposed by now, which folds the WAL into the main file, so these bytes
        // hold the rows just written.
        var bytes = File.ReadAllBytes(db);
        // Makes sure there are pages past the first to scramble; with too few rows the loop below
        // would damage little or nothing.
        Assert.True(bytes.Length > 3 * 4096);
        // One byte in seven is about 585 in every 4096, enough to spare no page after the first.
        for (int i = 4096; i < bytes.Length; i += 7) bytes[i] = 0xA5; // header intact, pages scrambled
        File.WriteAllBytes(db, bytes);

        using var again = new SqliteSettingsStore(dir);
        Assert.NotNull(again.MovedAsidePath);
        Assert.Contains(again.MovedAsidePath!, Assert.Single(lines).Message);
        Assert.False(again.HasKey("KEY_1"));
        again.SetInt("KEY_1", 1);
        Assert.Equal(1, again.GetInt("KEY_1"));
    }

    [Fact]
    public void A_database_of_another_shape_is_moved_aside()
    {
        Directory.CreateDirectory(dir);
        var db = Path.Combine(dir, SqliteSettingsStore.FileName);
        // Without pooling, disposing the connection really closes the file; a pooled one would
        // keep its handle open while the store tries to move it.
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // A sound SQLite file whose settings table has a single text column. It is moved aside
            // for its shape, not for damage.
            cmd.CommandText = "CREATE TABLE settings (name TEXT); INSERT INTO settings VALUES ('x');";
            cmd.ExecuteNonQuery();
        }
        using var s = new SqliteSettingsStore(dir);
        Assert.NotNull(s.MovedAsidePath);
        s.SetInt("A", 1);
        Assert.Equal(1, s.GetInt("A"));
    }

    [Fact]
    public void A_database_that_cannot_be_opened_is_an_error_and_is_not_moved()
    {
        var db = Path.Combine(dir, SqliteSettingsStore.FileName);
        Directory.CreateDirectory(db); // something that is no file at all stands in the way
        // Failing to open says nothing about the content, so the constructor throws to its caller.
        // It moves nothing and logs nothing.
        Assert.Throws<Microsoft.Data.Sqlite.SqliteException>(() => new SqliteSettingsStore(dir));
        Assert.True(Directory.Exists(db));
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        Assert.Empty(lines);
    }

    [Fact]
    public void A_second_corruption_in_the_same_second_does_not_overwrite_the_first()
    {
        Directory.CreateDirectory(dir);
        var db = Path.Combine(dir, SqliteSettingsStore.FileName);
        var when = new DateTime(2026, 12, 23, 7, 30, 5, DateTimeKind.Utc);
        File.WriteAllText(db, "first garbage");
        // Opening alone does the move. Disposing at once frees the path so that it can be filled
        // with garbage a second time.
        new SqliteSettingsStore(dir, () => when).Dispose();
        File.WriteAllText(db, "second garbage");
        using var s = new SqliteSettingsStore(dir, () => when);
        Assert.Equal("first garbage", File.ReadAllText(db + ".corrupt-20261223T073005Z"));
        // The path is read from the store because the plain timestamped name is already taken by
        // the first file, as the line above shows.
        Assert.Equal("second garbage", File.ReadAllText(s.MovedAsidePath!));
    }

    [Fact]
    public void Every_write_reported_by_a_killed_writer_reads_back()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Sinkhole.Engine.Tests.StoreWriter.dll");
        // The writer is a separate program expected beside the test assembly; its path is the
        // failure message.
        Assert.True(File.Exists(writer), writer);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(writer);
        psi.ArgumentList.Add(dir);

        var reported = new List<string>();
        using (var p = Process.Start(psi)!)
        {
            var deadline = Stopwatch.StartNew();
            string? line;
            // Stops at 300 keys, at the end of the output or once 30 s have passed, whichever
            // comes first.
            while (reported.Count < 300 && deadline.Elapsed < TimeSpan.FromSeconds(30) && (line = p.StandardOutput.ReadLine()) != null)
                reported.Add(line);
            p.Kill(); // SIGKILL on Linux: no chance to flush or close anything
            p.WaitForExit(10_000);
        }
        // Without a minimum, a writer that failed at the start would leave an empty list and the
        // loop below would pass without checking anything.
        Assert.True(reported.Count >= 50, $"writer reported only {reported.Count} keys");

        using var s = new SqliteSettingsStore(dir);
        foreach (var key in reported)
        {
            // A key is one character followed by its number. For 12 the store must hold 12 under
            // the key itself, 12.5 under F12 and "v12" under S12. Rows written but not yet
            // reported when the process died are not checked.
            int i = int.Parse(key.AsSpan(1));
            Assert.Equal(i, s.GetInt(key, -1));
            Assert.Equal(i + 0.5f, s.GetFloat($"F{i}", -1f));
            Assert.Equal($"v{i}", s.GetString($"S{i}"));
        }
        // A kill must leave a database that opens as it is, not one that needs salvage.
        Assert.Null(s.MovedAsidePath);
    }

    [Fact]
    public void Dispose_closes_the_file()
    {
        var s = new SqliteSettingsStore(dir);
        s.SetInt("A", 1);
        s.Dispose();
        // Disposing twice must not throw.
        s.Dispose();
        Assert.Throws<ObjectDisposedException>(() => s.GetInt("A"));
        // With the connection closed the folder can go (and the WAL was checkpointed into the file).
        Assert.False(File.Exists(Path.Combine(dir, SqliteSettingsStore.FileName + "-wal")));
    }

    /// <summary>A small saved game: a couple of pages, with the coins and the level in it.</summary>
    string SavedGame()
    {
        // The store is closed before the path is returned, so callers can read and overwrite the
        // bytes directly. It holds 64 keys: these four and the 60 upgrades.
        using (var s = new SqliteSettingsStore(dir))
        {
            s.SetFloat("COIN_AMOUNT", 456f);
            s.SetInt("LEVEL_INDEX", 7);
            s.SetString("SAVE_NAME", "洞 hole");
            s.SetString("MID_VICTIM", new string('v', 60));
            for (int i = 0; i < 60; i++) s.SetInt($"UPGRADE_{i:00}", i);
        }
        return Path.Combine(dir, SqliteSettingsStore.FileName);
    }

    [Fact]
    public void One_damaged_cell_costs_only_its_own_key()
    {
        var db = SavedGame();
        var bytes = File.ReadAllBytes(db);
        int at = IndexOf(bytes, "MID_VICTIM"u8);
        // The first 4096 bytes belong to the page with the file header; damage there would test
        // something else. A failed search gives -1 and is caught here too.
        Assert.True(at > 4096, "the fixture's damaged row should sit on a data page");
        // 30 bytes over the row's header and key, as a torn sector or a stray write would leave them.
        var noise = new Random(13);
        // Covers the 6 bytes before the key, its 10 bytes and the 14 after it. The 60-character
        // value leaves room for that, so the neighbouring rows stay whole. The fixed seed gives
        // the same noise on each run.
        for (int i = at - 6; i < at + 24; i++) bytes[i] = (byte)noise.Next(256);
        File.WriteAllBytes(db, bytes);

        using var s = new SqliteSettingsStore(dir);

        Assert.NotNull(s.MovedAsidePath);
        Assert.Equal(456f, s.GetFloat("COIN_AMOUNT"));
        Assert.Equal(7, s.GetInt("LEVEL_INDEX"));
        Assert.Equal("洞 hole", s.GetString("SAVE_NAME"));
        Assert.Equal(59, s.GetInt("UPGRADE_59"));
        Assert.False(s.HasKey("MID_VICTIM"));
        // A single line reports the whole rescue: the quoted names of the kept keys and the path
        // of the damaged file.
        var line = Assert.Single(lines).Message;
        Assert.Contains("\"COIN_AMOUNT\"", line);
        Assert.Contains(s.MovedAsidePath!, line);
        // The salvaged values are on disk, not only in memory.
        s.Dispose();
        using var again = new SqliteSettingsStore(dir);
        Assert.Equal(456f, again.GetFloat("COIN_AMOUNT"));
        // The salvaged store is a sound file, so opening it again moves nothing.
        Assert.Null(again.MovedAsidePath);
    }

    [Fact]
    public void A_spoilt_header_is_moved_aside_and_every_key_is_kept()
    {
        var db = SavedGame();
        // The junk is 16 bytes long, exactly the length of the text that opens a SQLite file, so
        // the page size and all that follows remain readable.
        var bytes = File.ReadAllBytes(db);
        "JUNK format 9\0\0\0"u8.CopyTo(bytes);
        File.WriteAllBytes(db, bytes);

        using var s = new SqliteSettingsStore(dir);

        Assert.NotNull(s.MovedAsidePath);
        Assert.Equal(456f, s.GetFloat("COIN_AMOUNT"));
        Assert.Equal(new string('v', 60), s.GetString("MID_VICTIM"));
        // The 60 upgrades and the four other keys of SavedGame.
        Assert.Equal(64, s.SalvagedKeys.Count);
        Assert.StartsWith("JUNK", File.ReadAllText(s.MovedAsidePath!)); // the copy aside is left as found
        // Working files of the salvage must be gone once the store is open.
        Assert.Empty(Directory.GetFiles(dir, "*.salvage*"));
    }

    [Fact]
    public void An_empty_file_is_a_new_store()
    {
        Directory.CreateDirectory(dir);
        // SQLite takes a file of zero bytes for a new database, so this is neither damage nor
        // worth a log line.
        File.WriteAllBytes(Path.Combine(dir, SqliteSettingsStore.FileName), []);
        using var s = new SqliteSettingsStore(dir);
        Assert.Null(s.MovedAsidePath);
        Assert.Null(s.WriteProblem);
        s.SetInt("A", 1);
        Assert.Equal(1, s.GetInt("A"));
        Assert.Empty(lines);
    }

    [Fact]
    public void A_store_that_refuses_writes_keeps_every_change_in_memory_and_loses_nothing_saved()
    {
        var db = SavedGame();
        var before = File.ReadAllBytes(db);

        using (var s = new SqliteSettingsStore(dir, readOnly: true))
        {
            // The refusal is known as soon as the store opens, before any change is made.
            Assert.NotNull(s.WriteProblem);
            var notice = Assert.Single(lines);
            Assert.Equal(LogKind.Error, notice.Kind);
            Assert.Contains(db, notice.Message);

            // Play goes on: every change reads back, none throws, and the log does not fill up.
            Assert.Equal(456f, s.GetFloat("COIN_AMOUNT"));
            for (int i = 1; i <= 20; i++) s.SetFloat("COIN_AMOUNT", 456f + i);
            s.SetString("NEW_KEY", "kept");
            s.DeleteKey("LEVEL_INDEX");
            // The last of the twenty writes, 456 + 20.
            Assert.Equal(476f, s.GetFloat("COIN_AMOUNT"));
            Assert.Equal("kept", s.GetString("NEW_KEY"));
            Assert.False(s.HasKey("LEVEL_INDEX"));
            // The file still holds 7 for this key; the deletion in memory has to hide it.
            Assert.Equal(0, s.GetInt("LEVEL_INDEX"));
            s.DeleteAll();
            Assert.False(s.HasKey("COIN_AMOUNT"));
            Assert.False(s.HasKey("NEW_KEY"));
            Assert.Single(lines);
        }
        // Byte for byte the same after writes, a deletion, DeleteAll and Dispose.
        Assert.Equal(before, File.ReadAllBytes(db));
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }

    [Fact]
    public void A_full_disk_keeps_changes_in_memory_and_writes_them_once_there_is_room()
    {
        SavedGame();
        using var s = new SqliteSettingsStore(dir);
        // The file may not grow by another page: as good as a full disk, and SQLite says the same.
        Pragma(s, $"max_page_count = {Pragma(s, "page_count")}");
        s.SetFloat("COIN_AMOUNT", 500f);
        // 40 values of 400 characters are 16,000 bytes, about four pages of 4096, more than the
        // space left in the existing pages.
        for (int i = 0; i < 40; i++) s.SetString($"BIG_{i}", new string('b', 400));
        Assert.NotNull(s.WriteProblem);
        Assert.Equal(500f, s.GetFloat("COIN_AMOUNT"));
        Assert.Equal(new string('b', 400), s.GetString("BIG_39"));
        // Many writes fail in this loop, yet the problem is logged once.
        Assert.Single(lines, l => l.Kind == LogKind.Error);

        Pragma(s, "max_page_count = 1000000");
        // One ordinary write after the limit is lifted carries out the held changes as well and
        // clears WriteProblem.
        s.SetInt("LEVEL_INDEX", 8);
        Assert.Null(s.WriteProblem);
        Assert.Contains(lines, l => l.Kind == LogKind.Log && l.Message.Contains("saved again"));
        s.Dispose();
        using var again = new SqliteSettingsStore(dir);
        Assert.Equal(500f, again.GetFloat("COIN_AMOUNT"));
        Assert.Equal(8, again.GetInt("LEVEL_INDEX"));
        Assert.Equal(new string('b', 400), again.GetString("BIG_39"));
    }

    static long Pragma(SqliteSettingsStore s, string pragma)
    {
        using var cmd = s.Connection.CreateCommand();
        cmd.CommandText = $"PRAGMA {pragma};";
        return Convert.ToInt64(cmd.ExecuteScalar() ?? 0L);
    }

    static int IndexOf(byte[] haystack, ReadOnlySpan<byte> needle) => haystack.AsSpan().IndexOf(needle);
}
