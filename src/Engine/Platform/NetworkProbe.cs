using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Tells whether any network interface is up with an address, without allocating where the system allows it.</summary>
/// <remarks>
/// The framework's interface list builds objects for every interface and address on each call; on Linux and macOS the
/// system's own list is walked in place instead. Elsewhere, and if that list cannot be read, the framework answers.
/// </remarks>
internal static class NetworkProbe
{
    private const uint Up = 0x1, Loopback = 0x8, Running = 0x40;
    private const ushort Inet = 2;
    private static readonly ushort Inet6 = OperatingSystem.IsMacOS() ? (ushort)30 : (ushort)10;
    private static readonly bool Native = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    // struct ifaddrs { ifaddrs* next; char* name; unsigned flags; sockaddr* addr; ... } on both systems.
    private static readonly int FlagsOffset = 2 * IntPtr.Size;
    private static readonly int AddressOffset = 3 * IntPtr.Size;

    /// <summary>True when an interface other than loopback is up and running with an internet address.</summary>
    public static bool IsNetworkAvailable()
    {
        if (Native)
        {
            try
            {
                if (TryInterfaces(out var available)) return available;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }

    private static bool TryInterfaces(out bool available)
    {
        available = false;
        if (GetIfAddrs(out var list) != 0) return false;
        try
        {
            for (var node = list; node != IntPtr.Zero; node = Marshal.ReadIntPtr(node))
            {
                var flags = (uint)Marshal.ReadInt32(node, FlagsOffset);
                if ((flags & (Up | Running)) != (Up | Running) || (flags & Loopback) != 0) continue;
                var address = Marshal.ReadIntPtr(node, AddressOffset);
                if (address == IntPtr.Zero) continue;
                // sockaddr starts with a 16-bit family on Linux; macOS puts a length byte before an 8-bit family.
                ushort family = OperatingSystem.IsMacOS() ? Marshal.ReadByte(address, 1) : (ushort)Marshal.ReadInt16(address);
                if (family == Inet || family == Inet6) { available = true; break; }
            }
            return true;
        }
        finally { FreeIfAddrs(list); }
    }

    // Both signatures are blittable, so a call marshals nothing and allocates nothing.
    [DllImport("libc", EntryPoint = "getifaddrs")]
    private static extern int GetIfAddrs(out IntPtr list);

    [DllImport("libc", EntryPoint = "freeifaddrs")]
    private static extern void FreeIfAddrs(IntPtr list);
}
