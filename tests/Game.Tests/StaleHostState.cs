using System.Reflection;
using Engine;
using Xunit.Sdk;

[assembly: Game.Tests.DropStaleHostState]

namespace Game.Tests;

/// <summary>
/// After every test, lets go of what a finished game host left in process-wide state: handlers on static events,
/// singleton instances and static references to its components and objects. A real run has one host per process;
/// the test process boots hundreds, and without this each one stays reachable (and its handlers keep answering
/// later tests' events).
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class)]
public sealed class DropStaleHostStateAttribute : BeforeAfterTestAttribute
{
    // The test class is disposed after this runs; host disposal only lets the host go, so nothing reads these then.
    public override void After(MethodInfo methodUnderTest) => StaleHostState.Drop();
}

/// <summary>Finds, once, the static members that can hold on to a host, and clears them on request.</summary>
public static class StaleHostState
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Lazy<(FieldInfo[] Fields, Action[] Clears)> Targets = new(Find);

    /// <summary>Clears every static handler list, singleton and object reference of the game and the engine.</summary>
    public static void Drop()
    {
        var (fields, clears) = Targets.Value;
        foreach (var f in fields) f.SetValue(null, null);
        foreach (var clear in clears) clear();
    }

    private static (FieldInfo[], Action[]) Find()
    {
        var fields = new List<FieldInfo>();
        var clears = new List<Action>();
        foreach (var assembly in new[] { typeof(EngineHost).Assembly, typeof(Game.Play.LevelController).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                var events = new HashSet<string>(type.GetEvents(Statics).Select(e => e.Name));
                foreach (var f in type.GetFields(Statics))
                {
                    if (f.IsLiteral) continue;
                    var t = f.FieldType;
                    if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SafeEvent<,>))
                    {
                        var clear = t.GetMethod("Clear")!;
                        clears.Add(() => clear.Invoke(f.GetValue(null), null));
                        continue;
                    }
                    if (t.IsGenericType && t.GetGenericArguments().Any(HostOwned) && t.GetMethod("Clear", Type.EmptyTypes) is { } emptyIt)
                    {
                        clears.Add(() => { if (f.GetValue(null) is { } list) emptyIt.Invoke(list, null); });
                        continue;
                    }
                    if (f.IsInitOnly) continue;
                    var holdsHostObject = HostOwned(t);
                    var eventHandlers = typeof(Delegate).IsAssignableFrom(t) && events.Contains(f.Name);
                    if (holdsHostObject || eventHandlers) fields.Add(f);
                }
                if (type.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(SingletonComponent<>))
                {
                    var reset = b.GetMethod("Reset", BindingFlags.Static | BindingFlags.NonPublic)!;
                    clears.Add(() => reset.Invoke(null, null));
                }
            }
        }
        return (fields.ToArray(), clears.ToArray());
    }

    private static bool HostOwned(Type t) =>
        typeof(Component).IsAssignableFrom(t) || typeof(SceneObject).IsAssignableFrom(t) || typeof(EngineHost).IsAssignableFrom(t);
}
