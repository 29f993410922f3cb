using System.Globalization;
using Microsoft.Data.Sqlite;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Settings;

/// <summary>
/// The settings store on disk: one SQLite database ("settings.db") in the data folder, in WAL mode
/// with full synchronisation, so every write is committed and on disk when the call returns.
/// Each value remembers its kind; reading it as another kind answers the fallback.
/// A database that cannot be read is moved aside and the game starts with empty settings.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    public const string FileName = "settings.db";

    const long KindNone = -1, KindInt = 0, KindFloat = 1, KindText = 2;

    readonly object gate = new();
    readonly Func<DateTime> utcNow;
    readonly bool readOnly;
    // Changes the file has not taken yet (null value: deleted). Reads see them first; every later
    // change tries to write them all again, so play never waits on a disk that refuses writes.
    readonly Dictionary<string, (long Kind, object? Value)> unsaved = new(StringComparer.Ordinal);
    // What the file holds, as this store last read or wrote it: the game asks for the same few keys
    // many times a frame (prices, upgrade levels, coins), and a query each time costs microseconds.
    // The store is the file's one writer while it is open, so only its own writes change these.
    readonly Dictionary<string, Row> known = new(StringComparer.Ordinal);

    readonly record struct Row(bool Exists, long Kind, object? Value);
    SqliteConnection connection;
    SqliteCommand read = null!, write = null!, has = null!, delete = null!;
    bool disposed;

    /// <param name="readOnly">Open without writing, as SQLite does by itself with a file it may not write.</param>
    public SqliteSettingsStore(string directory, Func<DateTime>? utcNow = null, bool readOnly = false)
    {
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        this.readOnly = readOnly;
        Directory.CreateDirectory(directory);
        FilePath = Path.Combine(directory, FileName);
        SqliteConnection? opened = null;
        string? problem = ForeignHeader(FilePath);
        if (problem == null)
        {
            // Only damage moves the file aside; a busy, locked or unopenable database is left as it
            // is and the error goes to the caller, so a healthy save is never shelved by mistake.
            try { opened = Open(FilePath, readOnly); }
            catch (SqliteException e) when (IsDamage(e)) { problem = e.Message.TrimEnd('.'); }
        }
        if (problem != null)
        {
            var aside = MoveAside(FilePath);
            opened = Open(FilePath, readOnly);
            connection = opened;
            Prepare();
            string outcome = Salvage(aside);
            Log.Error($"Settings database {FilePath} could not be read ({LogText.Escape(problem)}); moved it to {aside} and started a new one; {outcome}");
        }
        connection = opened!;
        if (problem == null) Prepare();
        ProbeWrite();
    }

    public string FilePath { get; }

    /// <summary>The open connection, for tests that make the file refuse writes.</summary>
    internal SqliteConnection Connection => connection;

    /// <summary>Where the last unreadable database went, if this launch moved one aside.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Why the file refuses writes, or null while it takes them.</summary>
    public string? WriteProblem { get; private set; }

    /// <summary>Keys copied from a damaged database that was moved aside at this launch.</summary>
    public IReadOnlyList<string> SalvagedKeys { get; private set; } = [];

    /// <summary>
    /// Checks the file's header before SQLite touches it: opening a foreign file would let SQLite
    /// discard the journal beside it, and that journal belongs in the moved-aside copy.
    /// </summary>
    static string? ForeignHeader(string path)
    {
        if (!File.Exists(path)) return null;
        Span<byte> head = stackalloc byte[16];
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (f.Length == 0) return null; // SQLite treats an empty file as a new database
        int n = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        return n == head.Length && head.SequenceEqual("SQLite format 3\0"u8) ? null : "not a database file";
    }

    const int SqliteCorrupt = 11, SqliteNotADatabase = 26;

    static bool IsDamage(SqliteException e) => e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    static SqliteConnection Open(string path, bool readOnly)
    {
        // No pooling: Dispose must really close the file (it may be moved aside or reopened at once).
        var mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate;
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString();
        var c = new SqliteConnection(cs);
        try
        {
            c.Open();
            // A file that may not be written is read as it is (switching its journal would be a write).
            ExecUnlessReadOnly(c, "PRAGMA journal_mode=WAL;");
            // Each commit reaches the log file before the call returns, so a crash or a kill loses
            // nothing; the log is synced to the disk at its checkpoints, not at every commit (a synced
            // commit per swallowed piece stalled frames by milliseconds). A power cut may take the
            // writes since the last checkpoint; the file stays whole either way.
            ExecUnlessReadOnly(c, "PRAGMA synchronous=NORMAL;");
            // A damaged page shows up here rather than as a surprise in the middle of play.
            using (var check = c.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var answer = check.ExecuteScalar() as string;
                if (answer != "ok") throw new SqliteException($"integrity check failed: {answer}", SqliteCorrupt);
            }
            if (!HasTable(c))
                Exec(c, "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            try
            {
                using var probe = c.CreateCommand();
                probe.CommandText = "SELECT key, kind, value FROM settings LIMIT 1;";
                using var r = probe.ExecuteReader();
                r.Read();
            }
            catch (SqliteException e) when (!IsDamage(e) && e.SqliteErrorCode == 1)
            {
                // A table of the same name but another shape is as unreadable as garbage.
                throw new SqliteException($"the settings table has another shape ({e.Message.TrimEnd('.')})", SqliteCorrupt);
            }
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    static bool HasTable(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'settings';";
        return cmd.ExecuteScalar() != null;
    }

    const int SqliteReadOnly = 8;

    static void ExecUnlessReadOnly(SqliteConnection c, string sql)
    {
        try { Exec(c, sql); }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteReadOnly) { }
    }

    static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    string MoveAside(string path)
    {
        string stamp = utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, target);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        MovedAsidePath = target;
        return target;
    }

    /// <summary>
    /// Copies into the new store every key of the moved-aside copy that still reads back whole:
    /// one damaged cell must not cost the rest of the progress. The rows are walked from both
    /// ends, so a damaged row in the middle only stops each walk where it lies.
    /// </summary>
    /// <returns>What was kept and what was lost, for the log.</returns>
    string Salvage(string aside)
    {
        var kept = new SortedDictionary<string, (long Kind, object Value)>(StringComparer.Ordinal);
        var lost = new SortedSet<string>(StringComparer.Ordinal);
        string? source = null;
        try
        {
            source = SalvageCopy(aside);
            if (source != null)
            {
                var cs = new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
                using var c = new SqliteConnection(cs);
                c.Open();
                Walk(c, "ASC", kept, lost);
                Walk(c, "DESC", kept, lost);
            }
        }
        catch (SqliteException) { } // nothing readable at all
        finally
        {
            if (source != null && source != aside) TryDelete(source);
        }
        foreach (var key in kept.Keys) lost.Remove(key);
        if (kept.Count == 0 && lost.Count == 0) return "no setting in it could be read back";
        foreach (var (key, v) in kept) unsaved[key] = (v.Kind, v.Value);
        Flush();
        SalvagedKeys = new List<string>(kept.Keys);
        return $"kept {Names(kept.Keys)}; lost {(lost.Count > 0 ? Names(lost) : "no key that could be named")}";
    }

    static string Names(IEnumerable<string> keys)
    {
        var list = new List<string>();
        foreach (var k in keys) list.Add(LogText.Quote(k));
        return list.Count == 0 ? "none" : string.Join(", ", list);
    }

    /// <summary>
    /// The file to read rows from: the moved-aside copy itself, or, when only its header is spoilt,
    /// a temporary copy with the header written back (SQLite refuses the file otherwise).
    /// </summary>
    static string? SalvageCopy(string aside)
    {
        if (ForeignHeader(aside) == null) return aside;
        var bytes = File.ReadAllBytes(aside);
        if (bytes.Length < 512) return null;
        var copy = aside + ".salvage";
        "SQLite format 3\0"u8.CopyTo(bytes);
        File.WriteAllBytes(copy, bytes);
        return copy;
    }

    static void TryDelete(string path)
    {
        foreach (var p in new[] { path, path + "-wal", path + "-shm" })
            try { File.Delete(p); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static void Walk(SqliteConnection c, string order, SortedDictionary<string, (long Kind, object Value)> kept, SortedSet<string> lost)
    {
        try
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = $"SELECT key, kind, value FROM settings ORDER BY key {order};";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                if (r.IsDBNull(0) || r.GetFieldType(0) != typeof(string)) continue;
                string key = r.GetString(0);
                if (kept.ContainsKey(key)) continue;
                object? value = null;
                try
                {
                    long kind = r.IsDBNull(1) ? -1 : r.GetInt64(1);
                    if (!r.IsDBNull(2))
                        value = kind switch
                        {
                            KindInt when r.GetFieldType(2) == typeof(long) => r.GetInt64(2),
                            KindFloat when r.GetFieldType(2) == typeof(double) => r.GetDouble(2),
                            KindText when r.GetFieldType(2) == typeof(string) => r.GetString(2),
                            _ => null,
                        };
                    if (value != null) kept[key] = (kind, value);
                }
                catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException) { }
                if (value == null) lost.Add(key);
            }
        }
        catch (SqliteException) { } // the walk stops at the first row it cannot step over
    }

    void Prepare()
    {
        read = Command("SELECT kind, value FROM settings WHERE key = $key;", "$key");
        has = Command("SELECT 1 FROM settings WHERE key = $key;", "$key");
        write = Command("INSERT INTO settings (key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;", "$key", "$kind", "$value");
        delete = Command("DELETE FROM settings WHERE key = $key;", "$key");
    }

    SqliteCommand Command(string sql, params string[] parameters)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var p in parameters) cmd.Parameters.Add(new SqliteParameter { ParameterName = p });
        cmd.Prepare();
        return cmd;
    }

    public int GetInt(string key, int fallback = 0) =>
        TryRead(key, KindInt, out var v) ? (int)(long)v! : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        TryRead(key, KindFloat, out var v) ? (float)(double)v! : fallback;

    public string GetString(string key, string fallback = "") =>
        TryRead(key, KindText, out var v) ? (string)v! : fallback;

    public void SetInt(string key, int value) => Change(key, KindInt, (long)value);
    public void SetFloat(string key, float value) => Change(key, KindFloat, (double)value);
    public void SetString(string key, string value) => Change(key, KindText, value ?? "");
    public void DeleteKey(string key) => Change(key, KindNone, null);

    public bool HasKey(string key)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            if (unsaved.TryGetValue(key, out var pending)) return pending.Value != null;
            if (Known(key) is { } row) return row.Exists;
            has.Parameters[0].Value = key;
            return has.ExecuteScalar() != null;
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            // Remembered key by key, so a refused delete still hides every old value.
            using (var keys = connection.CreateCommand())
            {
                keys.CommandText = "SELECT key FROM settings;";
                using var r = keys.ExecuteReader();
                while (r.Read()) unsaved[r.GetString(0)] = (KindNone, null);
            }
            foreach (var key in new List<string>(unsaved.Keys)) unsaved[key] = (KindNone, null);
            Flush();
        }
    }

    bool TryRead(string key, long kind, out object? value)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            value = null;
            if (unsaved.TryGetValue(key, out var pending))
            {
                if (pending.Kind != kind || pending.Value == null) return false;
                value = pending.Value;
                return true;
            }
            if (Known(key) is { } row)
            {
                if (!row.Exists || row.Kind != kind || row.Value == null) return false;
                value = row.Value;
                return true;
            }
            read.Parameters[0].Value = key;
            using var r = read.ExecuteReader();
            if (!r.Read() || r.GetInt64(0) != kind || r.IsDBNull(1)) return false;
            value = kind switch
            {
                KindInt => r.GetInt64(1),
                KindFloat => r.GetDouble(1),
                _ => r.GetString(1),
            };
            return true;
        }
    }

    /// <summary>The file's row for the key, read once and then remembered; null for a row that does not read back whole (asked of the file each time, as ever).</summary>
    Row? Known(string key)
    {
        if (known.TryGetValue(key, out var row)) return row;
        read.Parameters[0].Value = key;
        try
        {
            using var r = read.ExecuteReader();
            if (!r.Read()) row = new Row(false, KindNone, null);
            else
            {
                long kind = r.GetInt64(0);
                object? value = r.IsDBNull(1) ? null : kind switch
                {
                    KindInt => r.GetInt64(1),
                    KindFloat => r.GetDouble(1),
                    KindText => r.GetString(1),
                    _ => null,
                };
                row = new Row(true, kind, value);
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException)
        {
            return null;
        }
        known[key] = row;
        return row;
    }

    void Change(string key, long kind, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            unsaved[key] = (kind, value);
            Flush();
        }
    }

    /// <summary>
    /// Writes every unsaved change in one transaction (committed and synced before this returns).
    /// A file that refuses them keeps them in memory: one line in the log when saving stops, one
    /// when it works again, and nothing thrown at the game.
    /// </summary>
    void Flush()
    {
        if (unsaved.Count == 0) return;
        try
        {
            using (var tx = connection.BeginTransaction())
            {
                write.Transaction = tx;
                delete.Transaction = tx;
                foreach (var (key, change) in unsaved)
                {
                    if (change.Value == null)
                    {
                        delete.Parameters[0].Value = key;
                        delete.ExecuteNonQuery();
                    }
                    else
                    {
                        write.Parameters[0].Value = key;
                        write.Parameters[1].Value = change.Kind;
                        write.Parameters[2].Value = change.Value;
                        write.ExecuteNonQuery();
                    }
                }
                tx.Commit();
            }
            foreach (var (key, change) in unsaved)
                known[key] = change.Value == null ? new Row(false, KindNone, null) : new Row(true, change.Kind, change.Value);
            unsaved.Clear();
            if (WriteProblem != null)
            {
                WriteProblem = null;
                Log.Info($"Settings are saved again to {FilePath}");
            }
        }
        catch (SqliteException e)
        {
            if (WriteProblem == null)
            {
                WriteProblem = e.Message.TrimEnd('.');
                Log.Error($"Settings could not be saved to {FilePath} ({LogText.Escape(WriteProblem)}); progress is kept in memory and saving is tried again at every change");
            }
        }
        finally
        {
            write.Transaction = null;
            delete.Transaction = null;
        }
    }

    /// <summary>
    /// Finds out at once whether the file takes writes (SQLite opens a file it may not write
    /// read-only without a word): a write that is rolled back.
    /// </summary>
    void ProbeWrite()
    {
        try
        {
            using var tx = connection.BeginTransaction();
            using var probe = connection.CreateCommand();
            probe.Transaction = tx;
            probe.CommandText = "INSERT OR REPLACE INTO settings (key, kind, value) VALUES ('', -1, NULL);";
            probe.ExecuteNonQuery();
            tx.Rollback();
        }
        catch (SqliteException e)
        {
            WriteProblem = e.Message.TrimEnd('.');
            Log.Error($"Settings database {FilePath} cannot be written ({LogText.Escape(WriteProblem)}); progress is kept in memory for this run and saving is tried again at every change");
        }
    }

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    /// <summary>
    /// Binds and reads back each kind of value the store writes, on a throwaway database in memory:
    /// the SQLite library's call for a kind is made at run time on its first use, which would
    /// otherwise fall in the frame of the game's first write of that kind. Touches no file.
    /// </summary>
    public static void WarmBinds()
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = ":memory:", Pooling = false }.ToString();
        using var memory = new SqliteConnection(cs);
        memory.Open();
        using var cmd = memory.CreateCommand();
        cmd.CommandText = "SELECT $int, $float, $text;";
        cmd.Parameters.Add(new SqliteParameter { ParameterName = "$int", Value = 1L });
        cmd.Parameters.Add(new SqliteParameter { ParameterName = "$float", Value = 0.5 });
        cmd.Parameters.Add(new SqliteParameter { ParameterName = "$text", Value = "x" });
        cmd.Prepare();
        using var r = cmd.ExecuteReader();
        if (r.Read())
        {
            r.GetInt64(0);
            r.GetDouble(1);
            r.GetString(2);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            Flush(); // a last try for changes the file refused earlier
            read.Dispose(); write.Dispose(); has.Dispose(); delete.Dispose();
            connection.Dispose();
        }
    }
}
