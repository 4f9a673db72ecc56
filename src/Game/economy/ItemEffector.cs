using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Scatter bounds of a scatter-and-fly effect.</summary>
public sealed class ItemEffectArea
{
    public float xMAX, yMAX, xMIN, yMIN;
    public float speed = 50f;
    public int easeOvershot = 2;

    /// <summary>Bounds of ±<paramref name="a"/> on both axes.</summary>
    public ItemEffectArea(float a)
    {
        xMAX = yMAX = a;
        xMIN = yMIN = -a;
    }
}

/// <summary>Scatters a few objects of one kind around a start point and flies them to an end point.</summary>
public sealed class ItemEffector : SingletonComponent<ItemEffector>
{
    /// <summary>Canvas units per unit of an area's bounds (bounds are given in world-sized units).</summary>
    public const float AreaUnit = 60f;


    /// <summary>Starts the scatter-and-fly of at most five objects; <paramref name="onStart"/> runs at once, <paramref name="onStep"/> per landing, <paramref name="onClose"/> when the object requested last lands.</summary>
    public void ShowRewardEffect(string key, int number, Vector2 start, Vector2 end, float depth, Action? onClose = null, ItemEffectArea? area = null, Action? onStep = null, Action? onStart = null)
        => StartRoutine(ShowRewardEffectCrt(key, number, start, end, depth, onClose, area, onStep, onStart));

    /// <summary>The routine: requests one object at a time and ends when the last was delivered, before they land.</summary>
    public IEnumerator ShowRewardEffectCrt(string key, int number, Vector2 start, Vector2 end, float depth, Action? onClose, ItemEffectArea? area, Action? onStep, Action? onStart)
    {
        onStart?.Invoke();
        var n = Math.Min(number, 5);
        var template = Host.Assets.Find(key);
        for (int k = 0; k < n; k++)
        {
            if (template == null) continue;
            var o = Host.Pool.Spawn(template, Transform, Vector3.Zero);
            o.Transform.LocalScale = Vector3.One;
            // The close follows the last object that really flies, also when more than five were asked for.
            var last = k + 1 == n;
            Fly(o, number, start, end, area, onStep, last ? onClose : null);
            yield return null;
        }
    }

    private void Fly(SceneObject o, int number, Vector2 start, Vector2 end, ItemEffectArea? area, Action? onStep, Action? onClose)
    {
        var s = Local(start);
        var e = Local(end);
        o.Transform.LocalPosition = new Vector3(s.X, s.Y, 0);
        o.SetActive(false);
        var scatter = s;
        if (number > 1)
        {
            var (x0, x1, y0, y1) = area != null ? (area.xMIN, area.xMAX, area.yMIN, area.yMAX) : (-1f, 1f, -1f, 1f);
            scatter += new Vector2(GameRandom.Range(x0, x1), GameRandom.Range(y0, y1)) * AreaUnit;
        }
        else
        {
            o.Transform.PunchPosition(new Vector3(0, AreaUnit, 0), GameRandom.Range(0f, 1f), 10, 1f).SetEase(Ease.InOutElastic);
        }
        o.SetActive(true);
        o.Transform.MoveLocalTo(new Vector3(scatter.X, scatter.Y, 0), 0.8f, Ease.InOutBack).SetDelay(GameRandom.Range(0f, 0.2f)).Then(() =>
            o.Transform.MoveLocalTo(new Vector3(e.X, e.Y, 0), 1.2f, Ease.InBack).SetDelay(GameRandom.Range(0.1f, 0.3f)).Then(() =>
            {
                Tweens.Kill(o.Transform);
                Host.Pool.Despawn(o);
                onStep?.Invoke();
                onClose?.Invoke();
            }));
    }

    private Vector2 Local(Vector2 canvasPoint) => RectTransform is { } rt ? Vector2.Transform(canvasPoint, rt.CanvasToLocal) : canvasPoint;
}
