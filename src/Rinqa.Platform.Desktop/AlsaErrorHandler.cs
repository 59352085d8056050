using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Desktop;

/// <summary>
/// ALSA prints its own complaints straight to the terminal (some thirty-five lines on a machine with
/// no sound card) unless the program sets its error handler. Ours sends each to the log file at Info:
/// the audio backend already says, once, when no device opened. The audio library opens the same
/// shared libasound later, so the handler set here is the one it reports through.
/// </summary>
static unsafe class AlsaErrorHandler
{
    static bool _installed;

    /// <summary>Sets the handler; nothing on a system without ALSA. Answers whether it is set.</summary>
    public static bool Install()
    {
        if (_installed) return true;
        if (!OperatingSystem.IsLinux()) return false;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return false;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            NativeLibrary.Free(alsa);
            return false;
        }
        // The library stays loaded for the rest of the run: it holds the handler.
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
        _installed = set(&OnAlsaError) == 0;
        return _installed;
    }

    // ALSA's handler is variadic (file, line, function, err, fmt, ...); the fixed arguments name the
    // failure well enough for the log, and the variadic ones are left unread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnAlsaError(nint file, int line, nint function, int err, nint format)
    {
        try
        {
            Log.Info($"alsa: {Marshal.PtrToStringUTF8(function)} ({Marshal.PtrToStringUTF8(file)}:{line}) {Marshal.PtrToStringUTF8(format)} err {err}");
        }
        catch (Exception) { /* nothing may cross back into C */ }
    }
}
