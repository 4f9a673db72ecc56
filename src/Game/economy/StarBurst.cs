using System.Numerics;
using Engine;

namespace Game;

/// <summary>The in-level star burst: pooled stars driven frame by frame, so a merge's stars cost no allocation.</summary>
public sealed partial class ItemRewardEffectManager
{
    /// <summary>Most stars one burst flies.</summary>
    public const int StarsPerBurst = 10;

    private const float StarGrowSeconds = 0.7f, StarFlySeconds = 1f, StarStagger = 0.1f;

    /// <summary>The level's star counter: stars fly to it while it shows, else to the home star counter.</summary>
    public SceneObject? iLevelStarIcon;

    private struct StarFlight
    {
        public SceneObject? Star;
        public SceneObject Icon;
        public Vector2 From, To;
        public float Age, Delay;
        public int Batch;
    }

    private StarFlight[] _starFlights = new StarFlight[StarsPerBurst * 4];
    private int _starFlightCount;
    private int _lastStarBatch;

    /// <summary>The star counter the in-level burst aims at.</summary>
    public SceneObject? StarTarget =>
        iLevelStarIcon is { ActiveInHierarchy: true } level ? level : StarController.Instance?.starImage ?? iStarIcon;

    /// <summary>Starts a burst of min(<paramref name="starValue"/>, 10) stars from a canvas point to the star counter,
    /// with the "+N" label when asked; returns the burst's number for <see cref="StarsInFlight"/>.</summary>
    public int StartStarReward(int starValue, Vector2 targetPos, bool showText)
    {
        groupStarReward.SetActive(true);
        var group = groupStarReward.Transform;
        if (showText) AnimateEarnLabel(tStarEarn, "+" + starValue.ToString(System.Globalization.CultureInfo.InvariantCulture), group, CanvasPointOf(starStartPos));
        int batch = ++_lastStarBatch;
        var icon = StarTarget;
        if (starValue <= 0 || icon == null) return batch;
        int count = Math.Min(starValue, StarsPerBurst);
        var to = LocalPoint(group, CanvasPointOf(icon));
        var from = LocalPoint(group, targetPos);
        if (_starFlightCount + count > _starFlights.Length) Array.Resize(ref _starFlights, Math.Max(_starFlights.Length * 2, _starFlightCount + count));
        for (int k = 0; k < count; k++)
        {
            var star = Spawn(_flyingStar, group);
            var start = from + new Vector2(GameRandom.Range(-150, 150), GameRandom.Range(-50, 50));
            star.Transform.LocalPosition = new Vector3(start.X, start.Y, 0f);
            star.Transform.LocalScale = Vector3.Zero;
            _starFlights[_starFlightCount++] = new StarFlight { Star = star, Icon = icon, From = start, To = to, Delay = k * StarStagger, Batch = batch };
        }
        return batch;
    }

    /// <summary>Makes the stars and hit sparkles of a few bursts at once ahead, so quick merges fly theirs without
    /// making new ones.</summary>
    public void PrewarmStarBursts()
    {
        Host.Pool.Prewarm(_flyingStar, StarsPerBurst * 3, groupStarReward.Transform);
        const int sparkles = StarsPerBurst + 6;
        Host.Pool.Prewarm(starHitEffect, sparkles, groupStarReward.Transform);
        // Each star that lands sparkles on the counter itself, so the counter holds a burst's sparkles at once.
        if (iLevelStarIcon is { } icon) icon.Transform.EnsureChildCapacity(icon.Transform.ChildCount + sparkles);
    }

    /// <summary>True while a star of that burst is still on its way.</summary>
    public bool StarsInFlight(int batch)
    {
        for (int i = 0; i < _starFlightCount; i++) if (_starFlights[i].Batch == batch) return true;
        return false;
    }

    /// <summary>Stars of every burst still on their way.</summary>
    public int StarsFlying => _starFlightCount;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = _starFlightCount - 1; i >= 0; i--)
        {
            ref var f = ref _starFlights[i];
            f.Age += dt;
            if (f.Star is not { IsAlive: true } star) { RemoveFlight(i); continue; }
            float t = f.Age - f.Delay;
            if (t < 0f) continue;
            if (t < StarGrowSeconds)
            {
                float s = Ease.Evaluate(Ease.OutBack, t / StarGrowSeconds);
                star.Transform.LocalScale = new Vector3(s, s, 1f);
                continue;
            }
            star.Transform.LocalScale = Vector3.One;
            float k = (t - StarGrowSeconds) / StarFlySeconds;
            if (k < 1f)
            {
                float x = f.From.X + (f.To.X - f.From.X) * Ease.Evaluate(Ease.InQuad, k);
                float y = f.From.Y + (f.To.Y - f.From.Y) * Ease.Evaluate(Ease.InBack, k, 1.2f);
                star.Transform.LocalPosition = new Vector3(x, y, 0f);
                continue;
            }
            var icon = f.Icon;
            Despawn(star);
            RemoveFlight(i);
            if (!icon.IsAlive) continue;
            PlayBurst(starHitEffect, icon.Transform, CanvasPointOf(icon));
            Punch(icon);
        }
    }

    private void RemoveFlight(int i)
    {
        _starFlights[i] = _starFlights[--_starFlightCount];
        _starFlights[_starFlightCount] = default;
    }
}
