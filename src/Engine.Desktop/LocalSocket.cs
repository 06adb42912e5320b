using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Desktop;

/// <summary>
/// Tells whether something accepts connections on a local (Unix domain) socket, straight through
/// the C library on Linux. The runtime's own sockets cost tens of milliseconds the first time they
/// are used (they set up a network event thread and error tables), which the start-up check of the
/// display should not pay.
/// </summary>
internal static unsafe class LocalSocket
{
    private const int AddressFamilyUnix = 1;
    private const int StreamSocket = 1;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int InProgress = 115;
    private const int TryAgain = 11;
    private const int Interrupted = 4;
    private const short PollOut = 0x4;
    private const int SocketLevel = 1;
    private const int SocketError = 4;
    private const int PathBytes = 108;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollEntry
    {
        public int Descriptor;
        public short Events;
        public short ReturnedEvents;
    }

    /// <summary>
    /// True when a server accepts on the socket at <paramref name="path"/> (a leading NUL names one
    /// in the abstract namespace) within <paramref name="timeout"/>. Linux only.
    /// </summary>
    public static bool Accepts(string path, TimeSpan timeout)
    {
        var name = Encoding.UTF8.GetBytes(path);
        bool isAbstract = name.Length > 0 && name[0] == 0;
        // A file path ends with a NUL; an abstract name is exactly its bytes.
        int nameLength = isAbstract ? name.Length : name.Length + 1;
        if (nameLength > PathBytes)
        {
            return false;
        }
        var address = stackalloc byte[2 + PathBytes];
        new Span<byte>(address, 2 + PathBytes).Clear();
        *(ushort*)address = AddressFamilyUnix;
        name.CopyTo(new Span<byte>(address + 2, PathBytes));

        int socket = OpenSocket(AddressFamilyUnix, StreamSocket | NonBlocking | CloseOnExec, 0);
        if (socket < 0)
        {
            return false;
        }
        try
        {
            if (Connect(socket, address, (uint)(2 + nameLength)) == 0)
            {
                return true;
            }
            int error = Marshal.GetLastPInvokeError();
            // A local server that accepts answers at once; one whose queue is full leaves the
            // connection waiting, and only for so long.
            if (error != InProgress && error != TryAgain)
            {
                return false;
            }
            var entry = new PollEntry { Descriptor = socket, Events = PollOut };
            int milliseconds = (int)Math.Clamp(timeout.TotalMilliseconds, 0, int.MaxValue);
            int ready;
            do
            {
                ready = Poll(&entry, 1, milliseconds);
            }
            while (ready < 0 && Marshal.GetLastPInvokeError() == Interrupted);
            if (ready <= 0)
            {
                return false;
            }
            int failure = 0;
            uint size = sizeof(int);
            return GetSocketOption(socket, SocketLevel, SocketError, &failure, &size) == 0 && failure == 0;
        }
        finally
        {
            Close(socket);
        }
    }

    [DllImport("libc", EntryPoint = "socket", SetLastError = true)]
    private static extern int OpenSocket(int domain, int type, int protocol);

    [DllImport("libc", EntryPoint = "connect", SetLastError = true)]
    private static extern int Connect(int socket, byte* address, uint length);

    [DllImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static extern int Poll(PollEntry* entries, nuint count, int milliseconds);

    [DllImport("libc", EntryPoint = "getsockopt", SetLastError = true)]
    private static extern int GetSocketOption(int socket, int level, int name, int* value, uint* length);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int descriptor);
}
