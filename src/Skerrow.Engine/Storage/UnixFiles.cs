using System.Runtime.InteropServices;
using System.Text;

namespace Skerrow.Engine.Storage;

/// <summary>
/// The few system calls on Linux and macOS that .NET's files do not offer: appends that the kernel places at the
/// file's end in one piece (<c>O_APPEND</c>; .NET's append mode seeks to the end once and then writes at its own
/// offset, so two appenders overwrite each other), and flushing a folder's entries.
/// </summary>
internal static class UnixFiles
{
    public static bool Available => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    private const int ReadOnly = 0;
    private const int WriteOnly = 1;
    private const int NoSuchFile = 2;          // ENOENT
    private const int Interrupted = 4;         // EINTR

    private static int Append => OperatingSystem.IsMacOS() ? 0x8 : 0x400;
    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    /// <summary>Opens (creating) <paramref name="path"/> so that every write lands at its end, whoever else appends.</summary>
    public static SafeDescriptor OpenForAppend(string path) => Open(path, WriteOnly | Append | CloseOnExec);

    /// <summary>
    /// The file is made by .NET first, with the usual permissions, so the call needs no creation mode (a variadic
    /// argument that not every platform's calling convention passes as a plain one).
    /// </summary>
    private static SafeDescriptor Open(string path, int flags)
    {
        for (int attempt = 0; ; attempt++)
        {
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { }
            int descriptor = open(NulTerminated(path), flags);
            if (descriptor >= 0) return new SafeDescriptor(descriptor);
            int error = Marshal.GetLastPInvokeError();
            // Interrupted, or removed (a log rolled over) between the two: once more.
            if (error is Interrupted or NoSuchFile && attempt < 3) continue;
            throw Failure(path);
        }
    }

    /// <summary>Writes all of <paramref name="bytes"/> with as few calls as the kernel takes (one, for a local file).</summary>
    public static void Write(SafeDescriptor file, ReadOnlySpan<byte> bytes, string path)
    {
        while (bytes.Length > 0)
        {
            nint written = write(file.descriptor, ref MemoryMarshal.GetReference(bytes), bytes.Length);
            if (written < 0)
            {
                if (Marshal.GetLastPInvokeError() == Interrupted) continue;
                throw Failure(path);
            }
            bytes = bytes[(int)written..];
        }
    }

    /// <summary>Makes the folder's entries (a rename) durable; where the folder cannot be opened, the rename's own flushing has to do.</summary>
    public static void FlushFolder(string folder)
    {
        int descriptor = open(NulTerminated(folder), ReadOnly);
        if (descriptor < 0) return;
        // Best effort by design (see above): a folder that cannot be flushed leaves the rename as durable as it is.
        _ = fsync(descriptor);
        _ = close(descriptor);
    }

    private static IOException Failure(string path) =>
        new($"{Marshal.GetLastPInvokeErrorMessage()}: '{path}'", Marshal.GetLastPInvokeError());

    /// <summary>A file descriptor, closed when disposed.</summary>
    public sealed class SafeDescriptor(int descriptor) : SafeHandle(-1, ownsHandle: true)
    {
        public readonly int descriptor = descriptor;

        public override bool IsInvalid => descriptor < 0;

        protected override bool ReleaseHandle() => close(descriptor) == 0;
    }

    /// <summary>A path as the C library takes it: UTF-8, ended by a NUL.</summary>
    private static byte[] NulTerminated(string path) => Encoding.UTF8.GetBytes(path + "\0");

    [DllImport("libc", SetLastError = true)]
    private static extern int open(byte[] path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern nint write(int descriptor, ref byte buffer, nint count);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int descriptor);

    [DllImport("libc")]
    private static extern int close(int descriptor);
}
