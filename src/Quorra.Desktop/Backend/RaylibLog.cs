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

    /// <summary>The OpenGL renderer's name as the library reported it when the window opened ("" before).</summary>
    public static string RendererName { get; private set; } = "";

    /// <summary>The renderer draws on the processor (Mesa's software rasterisers), so the light graphics suit it.</summary>
    public static bool IsSoftwareRenderer(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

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
        // The library lists the OpenGL device when the window opens: "    > Renderer: llvmpipe (LLVM …)".
        const string rendererPrefix = "> Renderer:";
        if (message.Contains(rendererPrefix, StringComparison.Ordinal))
            RendererName = message[(message.IndexOf(rendererPrefix, StringComparison.Ordinal) + rendererPrefix.Length)..].Trim();
        switch ((TraceLogLevel)level)
        {
            case TraceLogLevel.Warning: Log.Warning("raylib: " + message); break;
            case TraceLogLevel.Error:
            case TraceLogLevel.Fatal: Log.Error("raylib: " + message); break;
            // Info and debug lines describe every texture and buffer; they stay out of the log.
        }
    }
}
