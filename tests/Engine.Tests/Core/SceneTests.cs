/*
 * Covers loading and unloading of scenes that are registered as a name with a function that builds
 * their objects. LoadNow takes effect at once, while Load and Unload are carried out by the next
 * host step, and the operation returned by Load reports completion or failure. SceneObject.Find
 * serves as the probe for which objects survived.
 */
using Engine;

namespace Engine.Tests.Core;

public class SceneTests : HostTest
{
    [Fact]
    public void Single_load_replaces_scenes_but_keeps_persistent_objects()
    {
        // Builds one object marked to outlive its scene and one ordinary object, so a single load
        // has something to keep and something to remove.
        Host.Scenes.Register("Boot", s => { var keep = new SceneObject("keeper"); SceneObject.DontDestroyOnLoad(keep); new SceneObject("splash"); });
        Host.Scenes.Register("Game", s => new SceneObject("board"));
        Host.Scenes.LoadNow("Boot");
        Assert.NotNull(SceneObject.Find("splash"));

        var op = Host.Scenes.Load("Game");
        // The load is only requested here; the old scene stays until the frame runs.
        Assert.False(op.IsDone);
        Host.StepFrames(1);
        Assert.True(op.IsDone);
        Assert.Equal("Game", Host.Scenes.ActiveSceneName);
        Assert.Null(SceneObject.Find("splash"));
        Assert.NotNull(SceneObject.Find("keeper"));
        Assert.NotNull(SceneObject.Find("board"));
    }

    [Fact]
    public void Additive_load_and_unload_leave_other_scenes_alone()
    {
        Host.Scenes.Register("Loading", s => new SceneObject("loader"));
        Host.Scenes.Register("Game", s => new SceneObject("board"));
        Host.Scenes.LoadNow("Loading");
        var op = Host.Scenes.Load("Game", SceneLoadMode.Additive);
        Host.StepFrames(1);
        Assert.True(op.IsDone);
        Assert.NotNull(SceneObject.Find("loader"));
        Assert.NotNull(SceneObject.Find("board"));

        Host.Scenes.Unload("Loading");
        Host.StepFrames(1);
        Assert.Null(SceneObject.Find("loader"));
        Assert.NotNull(SceneObject.Find("board"));
        // With the first scene gone, the one that remains must be the active scene.
        Assert.Equal("Game", Host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Objects_made_after_the_last_scene_unloads_come_alive()
    {
        Host.Scenes.Register("Game", s => new SceneObject("board"));
        Host.Scenes.LoadNow("Game");
        Host.Scenes.Unload("Game");
        Host.StepFrames(1);

        // No scene is loaded at this point, yet a new object must still become active and be found
        // by name.
        var late = new SceneObject("late");

        Assert.True(late.ActiveInHierarchy);
        Assert.Same(late, SceneObject.Find("late"));
    }

    [Fact]
    public void A_completion_handler_that_throws_does_not_stop_the_frame()
    {
        Host.Scenes.Register("Game", s => new SceneObject("board"));
        var op = Host.Scenes.Load("Game");
        // Throws while the host is stepping; the exception must not escape StepFrames or undo the
        // finished load.
        op.Completed += _ => throw new InvalidOperationException("handler failed");

        Host.StepFrames(1);

        Assert.True(op.IsDone);
        Assert.NotNull(SceneObject.Find("board"));
    }

    [Fact]
    public void Unknown_scene_fails_without_throwing()
    {
        var op = Host.Scenes.Load("Nowhere");
        // An unregistered name is settled at once, already done and failed, so code waiting on the
        // operation does not hang.
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
    }
}
