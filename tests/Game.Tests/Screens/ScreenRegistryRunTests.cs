using System.Reflection;
using Engine;
using Game.Screens;

namespace Game.Tests.Screens;

/// <summary>Every screen a handler of the screen controller opens is in the booted game's scene.</summary>
public class ScreenRegistryRunTests : GameRunTest
{
    /// <summary>Screens of live features whose own work has not landed yet; each name leaves this list when its screen lands.</summary>
    private static readonly HashSet<string> NotBuiltYet = new(StringComparer.Ordinal)
    {
        "AvatarUI", "CollectionTutorialUI",
        "CollectibleCurtain", "RewardChestCurtain", "CollectibleRewardCurtain",
    };

    [Fact]
    public void Every_open_handler_finds_its_screen_and_none_throws()
    {
        var ui = BootReturningAt(30);
        var thrown = new List<string>();
        foreach (var m in typeof(UIController).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            if (m.GetParameters().Length != 0 || m.ReturnType != typeof(void) || !m.Name.StartsWith("clickOn", StringComparison.Ordinal)) continue;
            try { m.Invoke(ui, null); }
            catch (TargetInvocationException e) { thrown.Add(m.Name + ": " + e.InnerException?.Message); }
            Step(0.1f);
        }
        Assert.Empty(thrown);
        Assert.DoesNotContain(ui.MissingScreens, n => !NotBuiltYet.Contains(n));
    }
}
