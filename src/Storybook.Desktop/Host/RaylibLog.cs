using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Storybook.Platform.Diagnostics;

namespace Storybook.Desktop.Host;

/// <summary>
/// Raylib's own warnings and errors go into the story's log (standard error and the --log file) instead of
/// standard output, which belongs to the program's reports. Its information lines are dropped.
/// </summary>
public static unsafe class RaylibLog
{
    // Native code calls back into a static method; this is where it finds the log.
    private static Log? target;
    private static int logThread;

    // Lines raylib writes on another thread (the sound thread's loads) wait here for the log's own thread.
    private static readonly ConcurrentQueue<string> Later = new();

    public static void Attach(Log log)
    {
        target = log;
        logThread = Environment.CurrentManagedThreadId;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Writes the lines raylib wrote on other threads; on the log's own thread, once a frame.</summary>
    public static void Drain()
    {
        while (target != null && !Later.IsEmpty && Later.TryDequeue(out var line))
        {
            target.Write(line);
        }
    }

    /// <summary>Runs <paramref name="action"/> with only raylib's errors reported (its expected warnings are ours to word).</summary>
    public static T Quietly<T>(Func<T> action)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            return action();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (Environment.CurrentManagedThreadId == logThread)
            {
                target?.Write("raylib: " + message);
            }
            else if (target != null)
            {
                Later.Enqueue("raylib: " + message);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // An exception must not cross into native code.
        }
    }
}
