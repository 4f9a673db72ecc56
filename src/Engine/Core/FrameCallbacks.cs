using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which component types override a per-frame callback (Start, Update or LateUpdate), looked up once per type.</summary>
internal static class FrameCallbacks
{
    private static readonly ConcurrentDictionary<Type, bool> Known = new();
    private static readonly string[] Names = { "Start", "Update", "LateUpdate" };

    public static bool Has(Type type) => Known.GetOrAdd(type, static t => Overrides(t));

    private static bool Overrides(Type type)
    {
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var m in t.GetMethods(declared))
                if (m.IsVirtual && Array.IndexOf(Names, m.Name) >= 0 && m.GetParameters().Length == 0
                    && m.GetBaseDefinition().DeclaringType == typeof(Component))
                    return true;
        return false;
    }
}
