using System.Runtime.InteropServices;

// Compiled into both the configuration library and the front end, which share no assembly.
namespace Pm.Common;

/// <summary>
/// What the system says of one file: its kind, owner, permission bits and size, and the device and
/// inode that tell it from another file later put at the same name.
/// </summary>
internal readonly record struct FileFacts(int Kind, uint Owner, UnixFileMode Mode, long Size, ulong Device = 0, ulong Inode = 0)
{
    public const int KindMask = 0xF000;
    public const int Regular = 0x8000;
    public const int Folder = 0x4000;
    public const int Link = 0xA000;
    public const int Fifo = 0x1000;
    public const int CharacterDevice = 0x2000;
    public const int BlockDevice = 0x6000;
    public const int Socket = 0xC000;

    public bool IsRegular => Kind == Regular;

    public bool IsFolder => Kind == Folder;

    /// <summary>The kind in words, for a message that says why a file was refused.</summary>
    public string KindName => Kind switch
    {
        Regular => "a regular file",
        Folder => "a folder",
        Link => "a symbolic link",
        CharacterDevice => "a character device",
        BlockDevice => "a block device",
        Fifo => "a named pipe",
        Socket => "a socket",
        _ => "not a regular file",
    };
}

/// <summary>
/// The few Linux calls that .NET does not offer: opening without blocking on a named pipe, the
/// kind and owner of a file, the user's id and home folder from the account database. statx is
/// used rather than stat because its layout is the same on every architecture.
/// </summary>
internal static partial class Posix
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxBasics = 0x7FF;
    private const int OpenReadOnly = 0;
    private const int OpenReadWrite = 2;
    private const int OpenCreate = 0x40;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int OpenNoControllingTerminal = 0x100;
    private const int OpenNonBlocking = 0x800;
    private const int OpenCloseOnExec = 0x80000;

    public const int NotPermitted = 1;
    public const int NoSuchFile = 2;
    public const int AccessDenied = 13;
    public const int NotAFolder = 20;
    public const int WouldBlock = 11;

    /// <summary>Whether these calls are the ones to use: Linux, where the game's desktop build runs.</summary>
    [System.Runtime.Versioning.SupportedOSPlatformGuard("linux")]
    public static bool Available => OperatingSystem.IsLinux();

    /// <summary>Opens a file for reading; a named pipe opens at once instead of waiting for a writer.</summary>
    /// <returns>The handle, or null with the system's error number.</returns>
    public static Microsoft.Win32.SafeHandles.SafeFileHandle? OpenForReading(string path, out int error)
    {
        var fd = Open(path, OpenReadOnly | OpenNonBlocking | OpenCloseOnExec | OpenNoControllingTerminal);
        error = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd < 0 ? null : new Microsoft.Win32.SafeHandles.SafeFileHandle((nint)fd, ownsHandle: true);
    }

    /// <summary>
    /// Opens, or creates with mode 0600, a file to hold a lock on; a symbolic link at the name is
    /// refused rather than followed, and a named pipe opens at once.
    /// </summary>
    /// <returns>The handle, or null with the system's error number.</returns>
    public static Microsoft.Win32.SafeHandles.SafeFileHandle? OpenLockFile(string path, out int error)
    {
        // O_NOFOLLOW is the one of these flags whose value differs between the architectures.
        var noFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
        var fd = OpenCreating(path, OpenReadWrite | OpenCreate | noFollow | OpenNonBlocking | OpenCloseOnExec | OpenNoControllingTerminal, 0x180);
        error = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd < 0 ? null : new Microsoft.Win32.SafeHandles.SafeFileHandle((nint)fd, ownsHandle: true);
    }

    /// <summary>
    /// Takes the exclusive lock of an open file without waiting (flock). The kernel drops it when
    /// the last descriptor of the open file closes, so a process that is killed leaves no lock behind.
    /// </summary>
    /// <returns>0 when taken, <see cref="WouldBlock"/> when another holds it, else the system's error number.</returns>
    public static int TryLock(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
    {
        var added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            return FileLock((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    /// <summary>The facts of an open file.</summary>
    public static FileFacts? Facts(Microsoft.Win32.SafeHandles.SafeFileHandle handle, out int error)
    {
        var added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            return Facts((int)handle.DangerousGetHandle(), "", AtEmptyPath, out error);
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    /// <summary>The facts of a path, of the link itself when <paramref name="followLinks"/> is false.</summary>
    public static FileFacts? Facts(string path, bool followLinks, out int error) =>
        Facts(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, out error);

    public static uint EffectiveUser() => GetEffectiveUserId();

    /// <summary>The home folder the account database gives this process's user, or null.</summary>
    public static string? AccountHome()
    {
        var entry = GetPasswordEntry(GetEffectiveUserId());
        if (entry == 0)
        {
            return null;
        }
        // struct passwd: name, password, uid and gid (two 32-bit words, one pointer's room on
        // 64-bit), the comment field, then the home folder.
        var offset = IntPtr.Size == 8 ? 32 : 20;
        return Marshal.PtrToStringUTF8(Marshal.ReadIntPtr(entry, offset));
    }

    private static FileFacts? Facts(int folder, string path, int flags, out int error)
    {
        if (Statx(folder, path, flags, StatxBasics, out var buffer) != 0)
        {
            error = Marshal.GetLastPInvokeError();
            return null;
        }
        error = 0;
        return new FileFacts(buffer.Mode & FileFacts.KindMask, buffer.Owner, (UnixFileMode)(buffer.Mode & 0xFFF), (long)buffer.Size,
            ((ulong)buffer.DeviceMajor << 32) | buffer.DeviceMinor, buffer.Inode);
    }

    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(20)] public uint Owner;
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(32)] public ulong Inode;
        [FieldOffset(40)] public ulong Size;
        [FieldOffset(136)] public uint DeviceMajor;
        [FieldOffset(140)] public uint DeviceMinor;
    }

#if NET7_0_OR_GREATER
    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenCreating(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int FileLock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, out StatxBuffer buffer);

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEffectiveUserId();

    [LibraryImport("libc", EntryPoint = "getpwuid")]
    private static partial nint GetPasswordEntry(uint user);
#else
    // The library's .NET Standard build (Mono, Unity) has no generator for these: the same calls,
    // marshalled by the runtime. Mono maps "libc" to the C library on Linux; paths are UTF-8, as
    // Linux takes them.
#pragma warning disable CA2101
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenCreating([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int FileLock(int fd, int operation);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out StatxBuffer buffer);

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEffectiveUserId();

    [DllImport("libc", EntryPoint = "getpwuid")]
    private static extern nint GetPasswordEntry(uint user);
#pragma warning restore CA2101
#endif
}
