#if !NET8_0_OR_GREATER
namespace System.Runtime.InteropServices;

/// <summary>The error calls of .NET 6 and 7 for the .NET Standard build, where the system's last error is the Win32 one.</summary>
internal static class MarshalPolyfills
{
    extension(Marshal)
    {
        public static int GetLastPInvokeError() => Marshal.GetLastWin32Error();

        /// <summary>The C library's words for an error number, as .NET gives them on Linux.</summary>
        public static string GetPInvokeErrorMessage(int error) =>
            RuntimeInformation.IsOSPlatform(OSPlatform.Windows)
                ? new System.ComponentModel.Win32Exception(error).Message
                : Marshal.PtrToStringAnsi(StrError(error)) ?? $"error {error}";
    }

    [DllImport("libc", EntryPoint = "strerror")]
    private static extern nint StrError(int error);
}
#endif
