using System.Runtime.InteropServices;

namespace Bubblenaut;

/// <summary>
/// The Windows release is a windowed program, so it starts without a console; started from one, it still writes its
/// messages there (--help, --version, a broken content file).
/// </summary>
static class WindowsConsole
{
    const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows()) AttachConsole(ParentProcess);
    }

    [DllImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool AttachConsole(int processId);
}
