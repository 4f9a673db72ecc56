namespace Engine;

/// <summary>An inactive root object kept across scene loads, for things held out of play (templates, pooled objects).</summary>
internal static class HiddenRoot
{
    /// <summary>The root in <paramref name="slot"/>, made anew when missing or destroyed.</summary>
    public static Transform Ensure(ref SceneObject? slot, string name)
    {
        if (slot is { IsAlive: true }) return slot.Transform;
        slot = new SceneObject(name);
        slot.SetActive(false);
        SceneObject.DontDestroyOnLoad(slot);
        return slot.Transform;
    }
}
