using System.Diagnostics;

namespace Mirefold.Engine;

public enum LogType { Error = 0, Assert = 1, Warning = 2, Log = 3, Exception = 4 }

/// <summary>
/// The one logger. Every line goes through here so the hook, the log file and the filter see it. The hook and
/// the filter are the current engine's; standard error belongs to the process, so a line written where no
/// engine runs still reaches it. The log file belongs to the run that opened it (its thread and the work that
/// thread starts), so two runs in one process each keep their own file.
/// </summary>
public static class Log
{
    private static readonly LogState NoEngine = new();
    private static LogState S => Engine.CurrentOrNull?.log ?? NoEngine;

    /// <summary>Sees every entry of the current engine that passes the filter: message, stack trace (empty for plain lines), type.</summary>
    public static event Action<string, string, LogType>? MessageReceived
    {
        add => S.messageReceived += value;
        remove => S.messageReceived -= value;
    }

    /// <summary>Entries less severe than this are dropped (Log lets everything through).</summary>
    public static LogType filterLogType
    {
        get => S.filter;
        set => S.filter = value;
    }

    /// <summary>Whether lines are echoed to standard error.</summary>
    public static bool WriteToConsole { get; set; } = true;

    private static readonly AsyncLocal<StreamWriter?> file = new();
    private static readonly object gate = new();

    public static void Info(string message) => Write(message, LogType.Log, "");

    /// <summary>
    /// An info line from characters formatted in place: written to standard error and the file without making a
    /// string, so a line logged many times a second costs nothing unless a hook listens.
    /// </summary>
    public static void Info(ReadOnlySpan<char> message)
    {
        var state = S;
        if (!Passes(state.filter, LogType.Log)) return;
        Emit("I ", message);
        if (state.messageReceived is not null) Notify(state, new string(message), "", LogType.Log);
    }
    public static void Warning(string message) => Write(message, LogType.Warning, "");
    public static void Error(string message) => Write(message, LogType.Error, "");
    public static void Exception(Exception ex) => Write($"{ex.GetType().Name}: {ex.Message}", LogType.Exception, ex.StackTrace ?? "");
    public static void Exception(string context, Exception ex) => Write($"{context}: {ex.GetType().Name}: {ex.Message}", LogType.Exception, ex.StackTrace ?? "");

    /// <summary>Sends every line to a file as well, one line per entry.</summary>
    public static void OpenFile(string path)
    {
        CloseFile();
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        file.Value = new StreamWriter(path, append: false) { AutoFlush = true };
    }

    public static void CloseFile()
    {
        if (file.Value is not { } open) return;
        file.Value = null;
        lock (open) open.Dispose();
    }

    private static bool Passes(LogType filter, LogType type) => filter switch
    {
        LogType.Log => true,
        LogType.Warning => type != LogType.Log,
        LogType.Assert => type is LogType.Assert or LogType.Error or LogType.Exception,
        LogType.Error => type is LogType.Error or LogType.Exception,
        LogType.Exception => type == LogType.Exception,
        _ => true,
    };

    private static void Write(string message, LogType type, string stack)
    {
        var state = S;
        if (!Passes(state.filter, type)) return;
        string prefix = type switch
        {
            LogType.Warning => "W ",
            LogType.Error => "E ",
            LogType.Exception => "X ",
            LogType.Assert => "A ",
            _ => "I ",
        };
        Emit(prefix, message);
        Notify(state, message, stack, type);
    }

    private static void Emit(string prefix, ReadOnlySpan<char> message)
    {
        if (WriteToConsole)
            lock (gate) WriteLine(Console.Error, prefix, message);
        if (file.Value is { } to)
            lock (to)
            {
                try { WriteLine(to, prefix, message); }
                catch (ObjectDisposedException) { } // a line from work the run left behind after it closed its file
            }
    }

    // One entry per line: a line break inside a message is written as a space.
    internal static void WriteLine(TextWriter to, string prefix, ReadOnlySpan<char> message)
    {
        to.Write(prefix);
        for (int cut; (cut = message.IndexOf('\n')) >= 0; message = message[(cut + 1)..])
        {
            to.Write(message[..cut]);
            to.Write(' ');
        }
        to.WriteLine(message);
    }

    private static void Notify(LogState state, string message, string stack, LogType type)
    {
        try
        {
            state.messageReceived?.Invoke(message, stack, type);
        }
        catch (Exception hookError)
        {
            // A broken hook must not take the logger down with it.
            Debug.WriteLine("log hook failed: " + hookError.Message);
        }
    }
}

/// <summary>The log hook and filter of one engine.</summary>
internal sealed class LogState
{
    internal Action<string, string, LogType>? messageReceived;
    internal LogType filter = LogType.Log;
}
