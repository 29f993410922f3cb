using System.Diagnostics;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Settings;

namespace Sinkhole.Engine.Tests.Settings;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "sinkhole-settings-" + Guid.NewGuid().ToString("N"));
    readonly List<LogEntry> lines = new();

    public SqliteSettingsStoreTests()
    {
        Log.Reset();
        Log.ConsoleEnabled = false;
        Log.MessageLogged += lines.Add;
    }

    public void Dispose()
    {
        Log.Reset();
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
            s.SetString("EMPTY", null!);
        }
        using var again = new SqliteSettingsStore(dir);
        Assert.Equal(-7, again.GetInt("COIN"));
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
        s.SetInt("other", 1);
        s.SetInt(key, 5);
        Assert.Equal(5, s.GetInt(key));
        Assert.Equal(1, s.GetInt("other"));
        s.DeleteKey(key);
        Assert.False(s.HasKey(key));
        Assert.True(s.HasKey("other"));
    }

    [Fact]
    public void Delete_key_and_delete_all_are_durable()
    {
        using (var s = new SqliteSettingsStore(dir))
        {
            s.SetInt("A", 1); s.SetInt("B", 2); s.SetInt("C", 3);
            s.DeleteKey("A");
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
        File.WriteAllText(db + "-wal", "junk wal");
        File.WriteAllText(db + "-shm", "junk shm");
        var when = new DateTime(2026, 12, 23, 7, 30, 5, DateTimeKind.Utc);

        using var s = new SqliteSettingsStore(dir, () => when);

        var aside = db + ".corrupt-20261223T073005Z";
        Assert.Equal(aside, s.MovedAsidePath);
        Assert.StartsWith("this is not a database", File.ReadAllText(aside));
        Assert.Equal("junk wal", File.ReadAllText(aside + "-wal"));
        Assert.Equal("junk shm", File.ReadAllText(aside + "-shm"));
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
        var bytes = File.ReadAllBytes(db);
        Assert.True(bytes.Length > 3 * 4096);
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
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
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
        new SqliteSettingsStore(dir, () => when).Dispose();
        File.WriteAllText(db, "second garbage");
        using var s = new SqliteSettingsStore(dir, () => when);
        Assert.Equal("first garbage", File.ReadAllText(db + ".corrupt-20261223T073005Z"));
        Assert.Equal("second garbage", File.ReadAllText(s.MovedAsidePath!));
    }

    [Fact]
    public void Every_write_reported_by_a_killed_writer_reads_back()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Sinkhole.Engine.Tests.StoreWriter.dll");
        Assert.True(File.Exists(writer), writer);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(writer);
        psi.ArgumentList.Add(dir);

        var reported = new List<string>();
        using (var p = Process.Start(psi)!)
        {
            var deadline = Stopwatch.StartNew();
            string? line;
            while (reported.Count < 300 && deadline.Elapsed < TimeSpan.FromSeconds(30) && (line = p.StandardOutput.ReadLine()) != null)
                reported.Add(line);
            p.Kill(); // SIGKILL on Linux: no chance to flush or close anything
            p.WaitForExit(10_000);
        }
        Assert.True(reported.Count >= 50, $"writer reported only {reported.Count} keys");

        using var s = new SqliteSettingsStore(dir);
        foreach (var key in reported)
        {
            int i = int.Parse(key.AsSpan(1));
            Assert.Equal(i, s.GetInt(key, -1));
            Assert.Equal(i + 0.5f, s.GetFloat($"F{i}", -1f));
            Assert.Equal($"v{i}", s.GetString($"S{i}"));
        }
        Assert.Null(s.MovedAsidePath);
    }

    [Fact]
    public void Dispose_closes_the_file()
    {
        var s = new SqliteSettingsStore(dir);
        s.SetInt("A", 1);
        s.Dispose();
        s.Dispose();
        Assert.Throws<ObjectDisposedException>(() => s.GetInt("A"));
        // With the connection closed the folder can go (and the WAL was checkpointed into the file).
        Assert.False(File.Exists(Path.Combine(dir, SqliteSettingsStore.FileName + "-wal")));
    }
}
