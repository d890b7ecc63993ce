using System.Runtime.InteropServices;

namespace Storybook.Desktop.Host;

/// <summary>
/// The Windows package is a windowed program, so a double-click opens no console window. Started from a console
/// (validate, --headless, --help), it writes to that console; output sent to a file or a pipe is left as it is.
/// </summary>
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutputHandle = -11;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows() && GetConsoleWindow() == 0 && GetStdHandle(StdOutputHandle) == 0)
        {
            AttachConsole(AttachParentProcess);
        }
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetConsoleWindow();

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);
}
