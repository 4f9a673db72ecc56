using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Play;

/// <summary>A good changing type in place (the wand) and a collectible flying to its counter.</summary>
public static class GoodsChanges
{
    /// <summary>Turns the good into another type over 1.4 s, keeping its cell, its cover and whether it is hidden.</summary>
    public static IEnumerator clone(this Obstacle good, ObstacleModule info, bool isHiding)
    {
        yield return new WaitSeconds(0.7f);
        if (!good.IsAlive) yield break;
        bool covered = good.isUnderCover;
        if (covered) good.RemoveUnderCover();
        good.type = info.name;
        good.id = info.id;
        good.SceneObject.Name = info.name;
        good.SetModel(info.mesh);
        var box = good.GetComponent<BoxCollider>();
        var sourceBox = info.obj?.GetComponent<BoxCollider>();
        if (box != null && sourceBox != null) { box.Center = sourceBox.Center; box.Size = sourceBox.Size; }
        var props = good.GetComponent<ObstacleProperties>();
        var sourceProps = info.obj?.GetComponent<ObstacleProperties>();
        if (props != null && sourceProps != null) { props.mainColor = sourceProps.mainColor; props.category = sourceProps.category; props.id = info.id; }
        good.Transform.LocalScale = info.scale;
        good.Transform.LocalRotation = info.rotation;
        good.StartRoutine(good.bounce(false, 0f));
        yield return new WaitSeconds(0.3f);
        if (!good.IsAlive) yield break;
        good.isHiding(isHiding);
        yield return new WaitSeconds(0.4f);
        if (covered && good.IsAlive) good.underCover();
    }

    /// <summary>A good flying off the board turns about once around the vertical axis; a collectible one also sends its
    /// token to the counter when its flight ends.</summary>
    public static void SpinOut(this Obstacle good, SceneObject? target)
    {
        var t = good.Transform;
        float q = t.Rotation.Y;
        float flight = target == null ? 0.5f : 2f;
        t.RotateBy(new Vector3(0, q + 360f, 0), flight).SetEase(Engine.Ease.Linear);
        string collectible = CollectibleController.getCollectibleObjectName();
        if (collectible.Length == 0 || good.type != collectible) return;
        var from = t.Position;
        Common.GameManager.DelayMethod(target == null ? 0.5f : 1.3f, () =>
        {
            var p = new Vector3(from.X, from.Y, -2.5f);
            ContentController.Instance?.GetItem("Boom", fx =>
            {
                if (fx == null) return;
                fx.Transform.Position = p + new Vector3(0, 0.5f, 0);
                fx.GetComponent<BurstEffect>()?.Play();
            });
            SendToken(p + new Vector3(0, 0, -2f));
        });
    }

    // The token of a collectible knocked off the board: it appears over the spot on the interface and flies to the counter.
    private static void SendToken(Vector3 world)
    {
        ContentController.Instance?.GetItem(CollectibleContent.TokenKey, token =>
        {
            var canvas = LevelController.Instance?.canvasUI;
            var handler = token?.GetComponent<CollectibleItemHandler>();
            if (token == null || handler == null || canvas == null || !canvas.IsAlive || canvas.GetComponent<Canvas>() is not { } c)
            {
                if (token != null) SceneObject.Destroy(token);
                CollectibleCounter.Raise();
                return;
            }
            token.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            var rt = token.RectTransform!;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = c.ScreenToCanvas(BoardCamera.ScreenPointOf(world)) - c.RectTransform.CanvasRect.Center;
            handler.moveToHolder();
        });
    }

    /// <summary>A collectible good shows its sparkle; any other good gives a sparkle it still carries back to the pool.</summary>
    public static void SpawnCollectibleEffect(this Obstacle good)
    {
        if (!good.isCollectible) { good.RemoveCollectiveEffect(); return; }
        if (good.collectEffect is { IsAlive: true } shown) { shown.SetActive(true); return; }
        var sparkle = EngineHost.RequireCurrent.Pool.Spawn(CollectibleController.collectibleParticle, good.Transform, Vector3.Zero);
        if (sparkle == null) return;
        sparkle.Transform.LocalPosition = new Vector3(0, 1f, 1f);
        good.collectEffect = sparkle;
    }

    /// <summary>The good's sparkle goes back to the pool and the good forgets it.</summary>
    public static void RemoveCollectiveEffect(this Obstacle good)
    {
        var sparkle = good.collectEffect;
        good.collectEffect = null;
        if (sparkle is { IsAlive: true }) EngineHost.RequireCurrent.Pool.Despawn(sparkle);
    }

    /// <summary>Collects a collectible good: it hops toward the viewer, flies to the counter with a trail, the counter
    /// rises, and the good leaves its shelf.</summary>
    public static void collectibleCollect(this Obstacle good, ISlot? containSlot)
    {
        var board = LevelController.Instance;
        if (board == null) return;
        board.collected++;
        board.HoldBoardFor(1.6f);
        var p = good.Transform.Position;
        ContentController.Instance?.GetItem("FX_hand", fx =>
        {
            if (fx == null) return;
            // Over the good and in front of everything: 25 units out from the camera along the ray through the spot.
            var above = p + new Vector3(0, 1f, 0);
            var cam = Camera.Main;
            fx.Transform.Position = cam == null ? above + new Vector3(0, 0, -2f)
                : cam.ScreenPointToRay(BoardCamera.ScreenPointOf(above)) is var ray ? ray.Origin + ray.Direction * 25f : above;
            fx.GetComponent<BurstEffect>()?.Play();
        });
        good.SetColliderEnabled(false);
        var t = good.Transform;
        var hop = new Vector3(0.7f * p.X, 0.8f * p.Y, -9f);
        t.MoveTo(hop, 0.3f).SetDelay(0.2f).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            if (!good.IsAlive) return;
            SceneObject? trail = null;
            ContentController.Instance?.GetItem(CollectibleContent.TrailKey, o =>
            {
                if (o == null) return;
                if (!good.IsAlive) { SceneObject.Destroy(o); return; }
                trail = o;
                o.Transform.SetParent(t, worldPositionStays: true);
                o.Transform.LocalPosition = new Vector3(0, 1f, 0);
                o.GetComponent<ParticleEmitter>()?.Play();
            });
            var h = CollectibleCounter.WorldPoint(-9f) + new Vector3(0, -0.5f, 0);
            t.ScaleTo(new Vector3(0.3114f), 1f).SetEase(Ease.InQuad);
            t.MoveXTo(h.X, 1f).SetEase(Ease.InQuad);
            t.MoveYTo(h.Y, 1f).SetEase(Ease.InBack).OnComplete(() =>
            {
                CollectibleCounter.Raise();
                if (containSlot != null && containSlot.IsPresent)
                {
                    for (int i = 0; i < 3; i++)
                        if (ReferenceEquals(containSlot.obstacleListOpen[i], good)) { containSlot.remove(i, containSlot); break; }
                }
                if (trail is { IsAlive: true }) SceneObject.Destroy(trail);
                good.Despawn();
                // Collectibles can be the last goods standing: nothing merges after them, so the landing asks for the judgement.
                if (board.IsAlive) board.CheckFinishCoroutine();
            });
        });
    }
}

/// <summary>The level's collectible counter on the interface: the number shown and where the collectibles fly.</summary>
public static class CollectibleCounter
{
    /// <summary>The number the counter shows.</summary>
    public static int Shown { get; set; }

    /// <summary>Raised when a collectible lands on the counter.</summary>
    public static event Action? Landed;

    /// <summary>Where the counter sits on the window; the in-level screen keeps it up to date.</summary>
    public static Vector2 ScreenPoint { get; set; }

    /// <summary>The counter rises by one.</summary>
    public static void Raise()
    {
        Shown++;
        Landed?.Invoke();
    }

    /// <summary>The world point under the counter on the plane at depth z.</summary>
    public static Vector3 WorldPoint(float z)
    {
        var cam = Camera.Main;
        if (cam == null) return new Vector3(0, 8f, z);
        var ray = cam.ScreenPointToRay(ScreenPoint);
        if (MathF.Abs(ray.Direction.Z) < 1e-6f) return new Vector3(0, 8f, z);
        float k = (z - ray.Origin.Z) / ray.Direction.Z;
        return ray.Origin + ray.Direction * k;
    }
}
