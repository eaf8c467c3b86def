using System.Runtime.InteropServices;

namespace KernelToss.App;

/// <summary>The terminal a Windows GUI program was started from, for the few lines the command line prints.</summary>
internal static class WindowsConsole
{
    private const int ParentProcess = -1;

    /// <summary>Writes standard output and error to the parent's console, when there is one.</summary>
    public static void AttachToParent()
    {
        if (!AttachConsole(ParentProcess)) return;
        Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
        Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);
}
