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

    const long KindInt = 0, KindFloat = 1, KindText = 2;

    readonly object gate = new();
    readonly Func<DateTime> utcNow;
    SqliteConnection connection;
    SqliteCommand read = null!, write = null!, has = null!, delete = null!, deleteAll = null!;
    bool disposed;

    public SqliteSettingsStore(string directory, Func<DateTime>? utcNow = null)
    {
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        Directory.CreateDirectory(directory);
        FilePath = Path.Combine(directory, FileName);
        SqliteConnection? opened = null;
        string? problem = ForeignHeader(FilePath);
        if (problem == null)
        {
            // Only damage moves the file aside; a busy, locked or unopenable database is left as it
            // is and the error goes to the caller, so a healthy save is never shelved by mistake.
            try { opened = Open(FilePath); }
            catch (SqliteException e) when (IsDamage(e)) { problem = e.Message.TrimEnd('.'); }
        }
        if (problem != null)
        {
            var aside = MoveAside(FilePath);
            Log.Error($"Settings database {FilePath} could not be read ({problem}); moved it to {aside} and started with empty settings");
            opened = Open(FilePath);
        }
        connection = opened!;
        Prepare();
    }

    public string FilePath { get; }

    /// <summary>Where the last unreadable database went, if this launch moved one aside.</summary>
    public string? MovedAsidePath { get; private set; }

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

    static SqliteConnection Open(string path)
    {
        // No pooling: Dispose must really close the file (it may be moved aside or reopened at once).
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        var c = new SqliteConnection(cs);
        try
        {
            c.Open();
            Exec(c, "PRAGMA journal_mode=WAL;");
            Exec(c, "PRAGMA synchronous=FULL;");
            // A damaged page shows up here rather than as a surprise in the middle of play.
            using (var check = c.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var answer = check.ExecuteScalar() as string;
                if (answer != "ok") throw new SqliteException($"integrity check failed: {answer}", SqliteCorrupt);
            }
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

    void Prepare()
    {
        read = Command("SELECT kind, value FROM settings WHERE key = $key;", "$key");
        has = Command("SELECT 1 FROM settings WHERE key = $key;", "$key");
        write = Command("INSERT INTO settings (key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;", "$key", "$kind", "$value");
        delete = Command("DELETE FROM settings WHERE key = $key;", "$key");
        deleteAll = Command("DELETE FROM settings;");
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

    public void SetInt(string key, int value) => Write(key, KindInt, (long)value);
    public void SetFloat(string key, float value) => Write(key, KindFloat, (double)value);
    public void SetString(string key, string value) => Write(key, KindText, value ?? "");

    public bool HasKey(string key)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            has.Parameters[0].Value = key;
            return has.ExecuteScalar() != null;
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            delete.Parameters[0].Value = key;
            delete.ExecuteNonQuery();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            deleteAll.ExecuteNonQuery();
        }
    }

    bool TryRead(string key, long kind, out object? value)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            read.Parameters[0].Value = key;
            using var r = read.ExecuteReader();
            value = null;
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

    void Write(string key, long kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            // Each statement runs in its own transaction: committed (and synced) before this returns.
            write.Parameters[0].Value = key;
            write.Parameters[1].Value = kind;
            write.Parameters[2].Value = value;
            write.ExecuteNonQuery();
        }
    }

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            read.Dispose(); write.Dispose(); has.Dispose(); delete.Dispose(); deleteAll.Dispose();
            connection.Dispose();
        }
    }
}
