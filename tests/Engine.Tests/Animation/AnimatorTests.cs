/*
 * Drives one Animator through two keyframed clips and checks the state and the child's height
 * after stepped time. Clip keys name the child object "Finger", so the pose lands on the child and
 * not on the animated object. The steps build on each other, so their order matters.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Animation;

public class AnimatorTests : HostTest
{
    private static Keyframe At(float time, float y) => new(time, new Vector3(0, y, 0), Vector3.Zero, Vector3.One);

    [Fact]
    public void A_boolean_parameter_moves_between_keyframed_states_and_blends_from_the_pose_shown()
    {
        var hand = new SceneObject("Hand");
        var finger = new SceneObject("Finger", hand.Transform);
        var animator = hand.AddComponent<Animator>()
            .AddState(new KeyframeClip("Idle", loop: true).Key("Finger", At(0, 0)).Key("Finger", At(1, 0.2f)))
            .AddState(new KeyframeClip("Press").Key("Finger", At(0, 0)).Key("Finger", At(0.2f, -1)))
            .AddTransition("*", "Press", "Press", true, duration: 0f)
            .AddTransition("Press", "Idle", "Press", false, duration: 0.5f);
        Host.StepSeconds(0.5f);
        Assert.Equal("Idle", animator.State);
        Assert.Equal(0.1f, finger.Transform.LocalPosition.Y, 2);

        animator.SetBool("Press", true);
        Host.StepSeconds(0.3f);
        Assert.Equal("Press", animator.State);
        // The clip ends at 0.2 s and holds its last key. The wildcard transition must not re-enter
        // Press while the flag stays true, or the clip would restart and miss -1.
        Assert.Equal(-1f, finger.Transform.LocalPosition.Y, 3);

        animator.SetBool("Press", false);
        Assert.True(animator.GetBool("Press") == false);
        Host.StepSeconds(0.25f);
        var y = finger.Transform.LocalPosition.Y;
        // Halfway through the 0.5 s blend: about half of -1 plus half of Idle's small value, near
        // -0.5.
        Assert.InRange(y, -0.7f, -0.3f);
        Host.StepSeconds(0.5f);
        Assert.Equal("Idle", animator.State);
        Assert.InRange(finger.Transform.LocalPosition.Y, 0f, 0.2f);
    }
}
