using System.Runtime.InteropServices;
using System.Text;

namespace Zarv.Engine.Core;

/// <summary>Which file a path names and when it last changed in any way: device, inode, length and the change and
/// modification times to the nanosecond, links followed. A file replaced by a rename is a new inode, so a write by
/// anyone else shows here even within one tick of the file system's clock, where length and modification time alone
/// look the same. Linux only (the statx call); elsewhere <see cref="Supported"/> is false and nothing is known.</summary>
public static partial class FileIdentity
{
    public readonly record struct Id(ulong Device, ulong Inode, ulong Length, long ChangeSeconds, uint ChangeNanos, long WriteSeconds, uint WriteNanos);

    private const int AtFdCwd = -100;
    private const uint BasicStats = 0x7ff;
    private static bool supported = OperatingSystem.IsLinux();

    public static bool Supported => supported;

    /// <summary>The path as the call takes it (UTF-8, ending in a zero byte), made once so a look allocates nothing.</summary>
    public static byte[] PathBytes(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    /// <summary>The identity of what <paramref name="path"/> (from <see cref="PathBytes"/>) names; null when there is
    /// nothing there, it cannot be looked at, or the platform cannot tell.</summary>
    public static unsafe Id? Of(byte[] path)
    {
        if (!supported) return null;
        Statx s;
        int r;
        try
        {
            fixed (byte* p = path) r = statx(AtFdCwd, p, 0, BasicStats, &s);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            supported = false; // a C library without the call (older than glibc 2.28)
            return null;
        }
        if (r != 0) return null;
        return new Id(((ulong)s.devMajor << 32) | s.devMinor, s.ino, s.size, s.ctime.sec, s.ctime.nsec, s.mtime.sec, s.mtime.nsec);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timestamp
    {
        public long sec;
        public uint nsec;
        public int reserved;
    }

    /// <summary>The kernel's struct statx: the same layout on every Linux architecture.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct Statx
    {
        public uint mask, blksize;
        public ulong attributes;
        public uint nlink, uid, gid;
        public ushort mode, spare0;
        public ulong ino, size, blocks, attributesMask;
        public Timestamp atime, btime, ctime, mtime;
        public uint rdevMajor, rdevMinor, devMajor, devMinor;
    }

    [LibraryImport("libc", SetLastError = false)]
    private static unsafe partial int statx(int dirfd, byte* path, int flags, uint mask, Statx* buffer);
}
