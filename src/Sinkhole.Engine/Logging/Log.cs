using System.Text;

namespace Sinkhole.Engine.Logging;

/// <summary>
/// The game's log. Every line goes to the listeners of <see cref="MessageLogged"/> in subscription
/// order, to the console (unless muted) and to the log file when one is open.
/// </summary>
public static class Log
{
    static readonly object fileLock = new();
    static StreamWriter? file;
    static string? filePath;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogEntry>? MessageLogged;

    public static bool ConsoleEnabled { get; set; } = true;
    public static int ExceptionCount { get; private set; }
    public static int ErrorCount { get; private set; }
    public static string? FilePath => filePath;

    public static void Info(string message, object? context = null) => Write(LogKind.Log, message, "", context);
    public static void Warning(string message, object? context = null) => Write(LogKind.Warning, message, "", context);
    public static void Error(string message, object? context = null) => Write(LogKind.Error, message, "", context);

    public static void Assert(bool condition, string message, object? context = null)
    {
        if (!condition) Write(LogKind.Assert, message, Environment.StackTrace, context);
    }

    public static void Exception(Exception ex, object? context = null) =>
        Write(LogKind.Exception, $"{ex.GetType().Name}: {ex.Message}", ex.StackTrace ?? "", context);

    public static void Write(LogKind kind, string message, string stackTrace, object? context)
    {
        if (kind == LogKind.Exception) ExceptionCount++;
        if (kind == LogKind.Error) ErrorCount++;
        var line = Format(kind, message, context);
        if (ConsoleEnabled)
        {
            if (kind == LogKind.Log) Console.Out.WriteLine(line);
            else Console.Error.WriteLine(line);
        }
        lock (fileLock)
        {
            if (file != null)
            {
                file.WriteLine(line);
                if (kind == LogKind.Exception && stackTrace.Length > 0) file.WriteLine(stackTrace);
            }
        }
        var handlers = MessageLogged;
        if (handlers == null) return;
        var entry = new LogEntry(kind, message, stackTrace, context);
        foreach (Action<LogEntry> h in handlers.GetInvocationList())
        {
            try { h(entry); }
            catch (Exception e)
            {
                // A broken listener must neither silence the log nor escape into the frame loop (this
                // runs inside its exception handlers); report it on the console, never back into the log.
                Console.Error.WriteLine($"[log listener failed] {e.GetType().Name}: {e.Message}");
            }
        }
    }

    static string Format(LogKind kind, string message, object? context)
    {
        var sb = new StringBuilder(message.Length + 48);
        sb.Append(DateTime.Now.ToString("HH:mm:ss.fff")).Append(' ');
        sb.Append(kind switch
        {
            LogKind.Log => "[log] ",
            LogKind.Warning => "[warning] ",
            LogKind.Error => "[error] ",
            LogKind.Assert => "[assert] ",
            _ => "[exception] ",
        });
        sb.Append(message);
        if (context != null) sb.Append(" (").Append(context).Append(')');
        // One entry, one line: a line break or a direction mark inside a message cannot forge another.
        return LogText.OneLine(sb.ToString());
    }

    /// <summary>
    /// Opens the log file in <paramref name="directory"/>. The previous run's file is kept as
    /// "sinkhole.log.1", so the log rolls over one launch back.
    /// </summary>
    public static void OpenFile(string directory)
    {
        lock (fileLock)
        {
            CloseFileLocked();
            Directory.CreateDirectory(directory);
            var path = Path.Combine(directory, "sinkhole.log");
            try
            {
                if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            }
            catch (IOException) { }
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
            filePath = path;
        }
    }

    public static void CloseFile()
    {
        lock (fileLock) CloseFileLocked();
    }

    static void CloseFileLocked()
    {
        file?.Dispose();
        file = null;
        filePath = null;
    }

    /// <summary>Forgets listeners and counters (between tests and launches in one process).</summary>
    public static void Reset()
    {
        MessageLogged = null;
        ExceptionCount = 0;
        ErrorCount = 0;
    }
}
