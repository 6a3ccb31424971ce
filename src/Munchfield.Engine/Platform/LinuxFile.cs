using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;

namespace Munchfield.Engine;

/// <summary>
/// A whole file written and flushed to disk through the system's own calls, on 64-bit Linux: the game saves
/// at every match's end, and each file opened through .NET makes a handle object (64 B of garbage). It does
/// what <see cref="File.OpenHandle"/> with <see cref="FileMode.Create"/> and <see cref="FileShare.None"/>
/// and a flush to disk do there: the file is opened (made with the usual permissions when missing), locked
/// against another process writing it, emptied only once locked, written, flushed and closed. Errors
/// become the exceptions .NET would throw. Elsewhere, or without the C library, it does nothing and says so.
/// </summary>
internal static class LinuxFile
{
    private const string Libc = "libc.so.6";
    private const int OWronly = 0x1, OCreat = 0x40, OCloexec = 0x80000;
    private const int LockExclusive = 2, LockNonBlocking = 4;
    private const int DefaultMode = 0x1B6; // 0666, narrowed by the process's umask
    private const int Eintr = 4, Eacces = 13, Eperm = 1, Ewouldblock = 11;
    private const int StackPathBytes = 512;

    // Cleared when the C library or one of its calls cannot be reached: every write then goes through .NET.
    private static bool _IsAvailable = OperatingSystem.IsLinux() && Environment.Is64BitProcess &&
        RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    /// <summary>Writes <paramref name="contents"/> as the whole file at <paramref name="path"/>, flushed to disk; false when this way is not open here (nothing was done).</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> contents)
    {
        if (!_IsAvailable) return false;
        int length = Encoding.UTF8.GetByteCount(path);
        byte[]? rented = length < StackPathBytes ? null : ArrayPool<byte>.Shared.Rent(length + 1);
        Span<byte> name = rented ?? stackalloc byte[StackPathBytes];
        try
        {
            Encoding.UTF8.GetBytes(path, name);
            name[length] = 0;
            return Write(ref name[0], path, contents);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _IsAvailable = false;
            return false;
        }
        finally
        {
            if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static bool Write(ref byte name, string path, ReadOnlySpan<byte> contents)
    {
        int fd;
        do fd = open(ref name, OWronly | OCreat | OCloexec, DefaultMode);
        while (fd < 0 && Marshal.GetLastPInvokeError() == Eintr);
        if (fd < 0) throw Failure(path, Marshal.GetLastPInvokeError());
        try
        {
            // As .NET does: only another holder of the lock stops the write (a file system without locks does not).
            if (flock(fd, LockExclusive | LockNonBlocking) != 0 && Marshal.GetLastPInvokeError() == Ewouldblock)
                throw new IOException($"The file '{path}' is being written by another process.");
            Check(ftruncate(fd, 0), path);
            while (!contents.IsEmpty)
            {
                nint written = write(fd, ref MemoryMarshal.GetReference(contents), contents.Length);
                if (written < 0)
                {
                    if (Marshal.GetLastPInvokeError() == Eintr) continue;
                    throw Failure(path, Marshal.GetLastPInvokeError());
                }
                contents = contents[(int)written..];
            }
            int flushed;
            do flushed = fsync(fd);
            while (flushed != 0 && Marshal.GetLastPInvokeError() == Eintr);
            Check(flushed, path);
        }
        finally
        {
            close(fd);
        }
        return true;
    }

    private static void Check(int result, string path)
    {
        if (result != 0) throw Failure(path, Marshal.GetLastPInvokeError());
    }

    private static Exception Failure(string path, int errno)
    {
        var message = $"Could not write '{path}': {Marshal.GetPInvokeErrorMessage(errno)}";
        return errno is Eacces or Eperm ? new UnauthorizedAccessException(message) : new IOException(message, errno);
    }

    [DllImport(Libc, SetLastError = true)]
    private static extern int open(ref byte path, int flags, int mode);

    [DllImport(Libc, SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport(Libc, SetLastError = true)]
    private static extern int ftruncate(int fd, long length);

    [DllImport(Libc, SetLastError = true)]
    private static extern nint write(int fd, ref byte buffer, nint count);

    [DllImport(Libc, SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport(Libc, SetLastError = true)]
    private static extern int close(int fd);
}
