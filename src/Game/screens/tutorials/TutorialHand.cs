using System.Numerics;
using Engine;

namespace Game.Screens;

/// <summary>The level-0 tutorial's hand: presses, drags and lets go with a small click burst.</summary>
public sealed class TutorialHand : Component
{
    /// <summary>Where the hand's body sits from the point its fingertip touches.</summary>
    public static readonly Vector3 TipOffset = new(0f, -0.36f, -1.2f);

    /// <summary>The click burst.</summary>
    public ParticleEmitter? psClick;

    /// <summary>The hand's picture.</summary>
    public Transform? body;

    /// <summary>Presses: the hand dips and the burst plays.</summary>
    public void Click()
    {
        var t = body ?? Transform;
        Tweens.Kill(t);
        t.LocalScale = Vector3.One;
        t.ScaleTo(0.8f, 0.15f);
        psClick?.Play();
    }

    /// <summary>Lets go: the hand comes back to its size.</summary>
    public void Release()
    {
        var t = body ?? Transform;
        Tweens.Kill(t);
        t.ScaleTo(1f, 0.2f, Ease.OutBack);
    }
}
