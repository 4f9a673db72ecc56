using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The star counter: its icon is what star fly-ins aim at; its label is an inventory counter of the Star item.</summary>
public sealed class StarController : SingletonComponent<StarController>
{

    /// <summary>The star icon.</summary>
    public SceneObject? starImage;

    /// <summary>Stars scatter from <paramref name="start"/> and fly to <paramref name="end"/>; the icon pops when the last lands. Waits 0.5 s.</summary>
    public IEnumerator spawnAddStarAnimation(int v, Vector2 start, Vector2 end)
    {
        ItemEffector.Instance?.ShowRewardEffect(ItemRewardEffectManager.ScatterStarKey, Math.Min(5, v), start, end, -3f, OnStarsClosed, new ItemEffectArea(2f));
        yield return new WaitSeconds(0.5f);
    }

    /// <summary>The same flight to the star icon without an area, vibrating 40 ms at each landing when vibration is on.</summary>
    public void spawnAddStarAnimationVibrate(int v, Vector2 start)
    {
        if (starImage == null) return;
        ItemEffector.Instance?.ShowRewardEffect(ItemRewardEffectManager.ScatterStarKey, Math.Min(5, v), start, ItemRewardEffectManager.CanvasPointOf(starImage), -3f, OnStarsClosed, null,
            () => { if (EconomyPrefs.Store.GetInt("vibrationSetting") == 1) Device.Vibrate(40); });
    }

    private void OnStarsClosed()
    {
        if (starImage == null) return;
        starImage.Transform.ScaleTo(1.2f, 0.3f).Then(() => starImage.Transform.ScaleTo(1f, 0.3f));
    }
}

/// <summary>The coin counter: its icon is what coin fly-ins aim at.</summary>
public sealed class CoinController : SingletonComponent<CoinController>
{

    /// <summary>The coin icon.</summary>
    public SceneObject? coinImage;

    /// <summary>The canvas point of the coin icon.</summary>
    public Vector2 coinImagePosition() => coinImage != null ? ItemRewardEffectManager.CanvasPointOf(coinImage) : Vector2.Zero;
}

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

/// <summary>Flies the icons of an opened star chest: coins to the coin counter, the rest to the play button.</summary>
public sealed class FlyReward : Component
{
    /// <summary>End point of every reward but coins.</summary>
    public SceneObject? playButton;

    /// <summary>The holder's home parent.</summary>
    public SceneObject? rewardUIHolder;

    /// <summary>Canvas the icons fly over.</summary>
    public Transform? flyCanvas;

    /// <summary>Starts the flight; with <paramref name="isx2"/> every "xN" label doubles first.</summary>
    public void flyPowerUp(bool isx2) => StartRoutine(flyPowerUpCoroutine(isx2));

    /// <summary>The flight routine; it only moves and relabels, the grants were made by the pop-up.</summary>
    public IEnumerator flyPowerUpCoroutine(bool isx2)
    {
        if (flyCanvas != null) Transform.SetParent(flyCanvas, worldPositionStays: true);
        var children = Transform.ChildCount;
        for (int i = children - 1; i >= 0; i--)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (isx2 && child.GetComponentInChildren<Label>() is { } label) label.Text = DoubleLabel(label.Text);
            var end = child.Name.Contains("coin", StringComparison.OrdinalIgnoreCase)
                ? CoinController.Instance?.coinImagePosition() ?? Vector2.Zero
                : playButton != null ? ItemRewardEffectManager.CanvasPointOf(playButton) : Vector2.Zero;
            var local = Transform is RectTransform rt ? Vector2.Transform(end, rt.CanvasToLocal) : end;
            child.Transform.MoveLocalTo(new Vector3(local.X, local.Y, 0), 1f).Then(() => SceneObject.Destroy(child));
        }
        yield return new WaitSeconds(1f);
        if (rewardUIHolder != null) Transform.SetParent(rewardUIHolder.Transform, worldPositionStays: true);
    }

    /// <summary>"x50" becomes "x100"; a label that is not "x" and a number stays as it is.</summary>
    public static string DoubleLabel(string text)
    {
        var parts = text.Split('x');
        return parts.Length == 2 && int.TryParse(parts[1], out var n) ? "x" + (2 * n) : text;
    }
}

/// <summary>A fixed view of one designer reward (deal packs read its item).</summary>
public sealed class ItemRewardShowUI : Component
{
    /// <summary>The reward shown.</summary>
    public ItemRewardModule? item;

    /// <summary>Icon height.</summary>
    public float size = 120f;

    /// <summary>The amount label text.</summary>
    public string ValueText { get; private set; } = "";

    /// <summary>Refreshes the label from <see cref="item"/>.</summary>
    public void Init()
    {
        if (item == null) return;
        ValueText = ItemRewardUI.FixedLabel(item.name, item.amount);
    }
}

/// <summary>One prize as an icon and its amount text ("30m" or "x5").</summary>
public sealed class PrizeUI : Component
{
    private PrizeProxy.Prize _prize;

    public int iconWidth = 80;
    public int iconHeight = -1;

    /// <summary>The amount text shown.</summary>
    public string ValueText { get; private set; } = "";

    /// <summary>The prize shown.</summary>
    public PrizeProxy.Prize prize
    {
        get => _prize;
        set
        {
            _prize = value;
            ValueText = PrizeProxy.AmountText(value);
        }
    }
}

/// <summary>Kinds of event prizes of the designer's prize-effect list.</summary>
public enum EventPrizeName : byte { StarChest = 0, MasterPass = 1, GoldenPass = 2, DailyQuest = 3, PiggyBank = 4, WinStreak = 5 }

/// <summary>One designer prize-effect entry.</summary>
public sealed class PrizeEffectModule
{
    public EventPrizeName eventPrizeName;
    public int amount;
}

/// <summary>Holds the designer's prize-effect list; nothing plays it yet.</summary>
public sealed class PrizeEffectManager : Component
{
    /// <summary>The designer's list.</summary>
    public List<PrizeEffectModule> prizeEffectModules = new();
}
