using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Bubblenaut.Desktop.Audio;

/// <summary>
/// On Linux without a sound card, the system's sound library prints a screenful of configuration errors to standard
/// error while the device is being looked for. The game already says in one line that it runs silently, so those
/// messages are held back for the duration of the search only; later errors print as usual.
/// </summary>
internal static unsafe class AlsaMessages
{
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }

    /// <summary>Runs <paramref name="action"/> with the library's error messages held back, when the library is there.</summary>
    public static void Quietly(Action action)
    {
        IntPtr library = IntPtr.Zero;
        delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int> setHandler = null;
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out library))
        {
            if (NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
                setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)export;
        }
        // The handler is declared variadic; one that takes only the fixed arguments and ignores them is safe to call
        // that way on the platforms this runs on.
        if (setHandler != null) setHandler(&Ignore);
        try
        {
            action();
        }
        finally
        {
            if (setHandler != null) setHandler(null);
            if (library != IntPtr.Zero) NativeLibrary.Free(library);
        }
    }
}
