using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>The per-frame callbacks a component type overrides.</summary>
[Flags]
internal enum FrameCallback { None = 0, Start = 1, Update = 2, LateUpdate = 4 }

/// <summary>Which component types override a per-frame callback (Start, Update or LateUpdate), looked up once per type.</summary>
internal static class FrameCallbacks
{
    private static readonly ConcurrentDictionary<Type, FrameCallback> Known = new();

    /// <summary>The callbacks the type (or a base below <see cref="Component"/>) overrides.</summary>
    public static FrameCallback Of(Type type) => Known.GetOrAdd(type, static t => Overrides(t));

    private static FrameCallback Overrides(Type type)
    {
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var found = FrameCallback.None;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var m in t.GetMethods(declared))
                if (m.IsVirtual && m.GetParameters().Length == 0 && m.GetBaseDefinition().DeclaringType == typeof(Component))
                    found |= m.Name switch { "Start" => FrameCallback.Start, "Update" => FrameCallback.Update, "LateUpdate" => FrameCallback.LateUpdate, _ => FrameCallback.None };
        return found;
    }
}
