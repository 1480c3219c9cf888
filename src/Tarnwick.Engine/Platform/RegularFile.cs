using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tarnwick.Engine.Platform;

/// <summary>
/// Reads files that someone else may have put in the data folder: only a regular file (links are followed to one) and
/// only up to a size. A pipe would block the reader until something writes to it, and a device such as /dev/zero never
/// ends; both are refused without waiting. On Linux the file is opened without blocking and its kind is asked of the
/// open file, so nothing can be swapped in between.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// The content of <paramref name="path"/>, or null with <paramref name="skipped"/> saying why: not there, a folder,
    /// not a regular file, longer than <paramref name="maxBytes"/>, or unreadable.
    /// </summary>
    public static byte[]? TryRead(string path, int maxBytes, out string? skipped)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        try
        {
            using var handle = Open(path, out skipped);
            return handle == null ? null : ReadAtMost(handle, maxBytes, out skipped);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            skipped = exception.Message;
            return null;
        }
    }

    private static SafeFileHandle? Open(string path, out string? skipped)
    {
        skipped = null;
        if (Directory.Exists(path))
        {
            skipped = "a folder";
            return null;
        }
        if (!OperatingSystem.IsLinux())
        {
            if (!File.Exists(path))
            {
                skipped = "not there";
                return null;
            }
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        var fd = open(path, ReadOnly | NonBlocking | NoControllingTerminal | CloseOnExec);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            skipped = errno == NoSuchFile ? "not there" : Marshal.GetPInvokeErrorMessage(errno);
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var kind = KindOf(handle);
        if (kind == Regular)
            return handle;
        handle.Dispose();
        skipped = kind switch
        {
            Fifo => "a pipe, not a regular file",
            CharacterDevice or BlockDevice => "a device, not a regular file",
            Socket => "a socket, not a regular file",
            _ => "not a regular file",
        };
        return null;
    }

    private static byte[]? ReadAtMost(SafeFileHandle handle, int maxBytes, out string? skipped)
    {
        skipped = null;
        // One byte more than allowed tells a file that is too long, even one that grows while it is read.
        var buffer = new byte[Math.Min((long)maxBytes + 1, Math.Max(RandomAccess.GetLength(handle) + 1, 1))];
        var read = 0;
        while (true)
        {
            if (read == buffer.Length)
            {
                if (read > maxBytes)
                {
                    skipped = $"longer than {maxBytes} bytes";
                    return null;
                }
                Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, (long)buffer.Length * 2));
            }
            var n = RandomAccess.Read(handle, buffer.AsSpan(read), read);
            if (n == 0)
                break;
            read += n;
        }
        if (read > maxBytes)
        {
            skipped = $"longer than {maxBytes} bytes";
            return null;
        }
        return read == buffer.Length ? buffer : buffer[..read];
    }

    private static int KindOf(SafeFileHandle handle)
    {
        var status = new byte[StatxSize];
        int result;
        try
        {
            result = statx((int)handle.DangerousGetHandle(), "", EmptyPath, StatxType, status);
        }
        catch (EntryPointNotFoundException)
        {
            // A C library without statx: the one kind-blind hint left is the size, 0 for pipes and devices.
            return RandomAccess.GetLength(handle) > 0 ? Regular : 0;
        }
        if (result != 0)
            throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        return BitConverter.ToUInt16(status, StatxModeOffset) & KindMask;
    }

    // Linux's open flags (the same on x86-64 and arm64) and file kinds.
    private const int ReadOnly = 0;
    private const int NoControllingTerminal = 0x100;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int NoSuchFile = 2;
    private const int KindMask = 0xF000;
    private const int Fifo = 0x1000;
    private const int CharacterDevice = 0x2000;
    private const int BlockDevice = 0x6000;
    private const int Regular = 0x8000;
    private const int Socket = 0xC000;

    // statx asked of an open file: its struct has one layout on every architecture.
    private const int EmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
