using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// An open connection to the X display, held while the window opens its own: as long as one client is
/// connected, the server does not reset. <see cref="None"/> stands for "nothing to hold" (off Linux).
/// </summary>
public sealed class DisplayConnection : IDisposable
{
    IntPtr _connection;

    public static DisplayConnection None => new(IntPtr.Zero);

    internal DisplayConnection(IntPtr connection) => _connection = connection;

    public void Dispose()
    {
        if (_connection == IntPtr.Zero) return;
        _ = XCloseDisplay(_connection);
        _connection = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);
}
