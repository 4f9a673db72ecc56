using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>Binds the native library's entry points ahead of their first call.</summary>
/// <remarks>The runtime looks a native entry up on its first call, and the look-up makes a few managed objects: a first
/// free of an idle mesh or a first blend mode in the middle of play would pay for it in that frame. A worker binds every
/// entry a few seconds after the window opened, off the frame's thread.</remarks>
internal static class NativeEntries
{
    /// <summary>Frames the window draws before the binding starts (three seconds at 60 frames a second).</summary>
    public const long BindAfterFrames = 180;

    /// <summary>Starts binding every entry of the bindings on a worker thread.</summary>
    public static void BindAhead() =>
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            Bind(typeof(Raylib));
            Bind(typeof(Rlgl));
        }, null);

    private static void Bind(Type bindings)
    {
        foreach (var method in bindings.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
        {
            if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
            // An entry this build of the library lacks stays unbound, and a call to it fails as it always would.
            try { Marshal.Prelink(method); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or MarshalDirectiveException) { }
        }
    }
}
