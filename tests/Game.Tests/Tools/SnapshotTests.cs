/*
 * Checks how catalogue goods are posed for snapshots on a host that renders nothing: the first
 * good stands ready on its own layer for the offscreen camera, and no file is written.
 */
using Engine;
using Game.Play;
using Game.Tools;

namespace Game.Tests.Tools;

public class SnapshotTests : Boosters.BoosterTest
{
    [Fact]
    public void Goods_pictures_pose_each_good_for_the_offscreen_camera_and_a_host_that_draws_nothing_writes_none()
    {
        var snap = SnapshotObject.ForCatalogue(Host);
        Host.StepFrames(3);
        Assert.Equal(GoodsCatalog.All.Count, snap.objectsToSnapshot.Count);
        var first = snap.objectToSnapshot!;
        Assert.Same(snap.objectsToSnapshot[0], first);
        Assert.Equal(SnapshotObject.ObstacleLayer, first.Layer);
        Assert.Equal(snap.position, first.Transform.Position);
        Assert.Same(snap.texture, snap.snapshotCamera!.TargetTexture);
        // The separate layer keeps the posed good out of the main camera's picture.
        Assert.False(Camera.Main!.Draws(first));
        // With no picture to save, the run stays unfinished on the first good.
        Assert.False(snap.IsDone);
        Assert.Empty(snap.Saved);
        Assert.False(Directory.Exists(Path.Combine(DeveloperOutput.Root(Host), "Snapshots")));
        var hint = SceneObject.Find("ImmediateGui")!.GetComponentInChildren<Label>()!;
        Assert.Equal("Press \"Spacebar\" to save the snapshot", hint.Text);
    }
}
