using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorra.Desktop.Backend;

/// <summary>
/// Keeps the Linux sound library from printing its own diagnostics on stderr when no sound card
/// exists (dozens of lines on every start in CI); the game reports the missing device once itself.
/// </summary>
public static unsafe partial class AlsaQuiet
{
    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetErrorHandler(&Ignore); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    // The library's handler also takes printf-style arguments after these; ignoring them is safe
    // because the caller cleans up its own arguments.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
