using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace DecoMatch.Desktop;

/// <summary>
/// Opening the sound device quietly. The sound library and the system's sound layer each print a screenful when
/// there is no device; we look first, keep them quiet while trying, and say the outcome in one line.
/// </summary>
internal static class SoundDevice
{
    /// <summary>The one line a start without sound prints.</summary>
    public const string SilentNotice = "DecoMatch: no sound device found, the game runs silent.";

    /// <summary>
    /// False when there is plainly nothing to play on: no sound cards and no sound server to reach. Anything less
    /// certain is left to the sound library to try.
    /// </summary>
    public static bool MightExist()
    {
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        return File.Exists("/run/pulse/native") || !OperatingSystem.IsLinux();
    }

    /// <summary>Opens the device with the libraries' own complaints held back; true when it is ready.</summary>
    public static bool TryInit()
    {
        SilenceAlsa();
        // Its failure is ours to report, in our words.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern unsafe int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The system layer's messages are variadic; one that reads none of its arguments may ignore the rest.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsaMessage(nint file, int line, nint function, int error, nint format) { }

    private static unsafe void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetAlsaErrorHandler(&IgnoreAlsaMessage);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No system sound layer here: nothing to silence.
        }
    }
}
