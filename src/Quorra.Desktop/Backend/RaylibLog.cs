using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quorra.Engine;
using Raylib_cs;

namespace Quorra.Desktop.Backend;

/// <summary>
/// Routes the native library's log into the engine log, and stops the process with a clear line
/// when window set-up fails (the native code would crash right after logging it).
/// </summary>
public static unsafe class RaylibLog
{
    /// <summary>Set once the audio device failed, so the audio backend can report it once.</summary>
    public static bool AudioDeviceFailed { get; private set; }

    public static void Install() => Raylib.SetTraceLogCallback(&OnMessage);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        if (message.Contains("Failed to initialize GLFW", StringComparison.Ordinal) ||
            message.Contains("Failed to initialize Window", StringComparison.Ordinal))
        {
            Console.Error.WriteLine(DisplayGuard.Advice);
            Environment.Exit(DisplayGuard.NoDisplayExitCode);
        }
        if (message.Contains("Failed to initialize playback device", StringComparison.Ordinal))
        {
            // The audio backend says this once, in the game's words.
            AudioDeviceFailed = true;
            return;
        }
        switch ((TraceLogLevel)level)
        {
            case TraceLogLevel.Warning: Log.Warning("raylib: " + message); break;
            case TraceLogLevel.Error:
            case TraceLogLevel.Fatal: Log.Error("raylib: " + message); break;
            // Info and debug lines describe every texture and buffer; they stay out of the log.
        }
    }
}
