using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The star counter: its icon is what star fly-ins aim at; its label is an inventory counter of the Star item.</summary>
public sealed class StarController : SingletonComponent<StarController>
{

    /// <summary>The star icon.</summary>
    public SceneObject? starImage;

    /// <summary>Stars scatter from <paramref name="start"/> and fly to <paramref name="end"/>; the icon pops and a boom
    /// bursts at the end when the last lands. Waits 0.5 s.</summary>
    public IEnumerator spawnAddStarAnimation(int v, Vector2 start, Vector2 end)
    {
        ItemEffector.Instance?.ShowRewardEffect(ItemRewardEffectManager.ScatterStarKey, Math.Min(5, v), start, end, -3f, () =>
        {
            OnStarsClosed();
            Boom(end);
        }, new ItemEffectArea(2f));
        yield return new WaitSeconds(0.5f);
    }

    /// <summary>Canvas key of the burst placed where the stars end.</summary>
    public const string BoomKey = "BoomUI";

    // The 3D "Boom" of the board would draw under the interface, so the stars end in the canvas burst of the same name.
    private void Boom(Vector2 end)
    {
        var effector = ItemEffector.Instance;
        if (effector == null || !effector.IsAlive) return;
        var template = Host.Assets.Find(BoomKey) ?? Host.Assets.Register(BoomKey, p => Burst.Build(p, Palette.Gold, 240f));
        var o = Host.Pool.Spawn(template, effector.Transform, Vector3.Zero);
        var local = effector.RectTransform is { } rt ? Vector2.Transform(end, rt.CanvasToLocal) : end;
        o.Transform.LocalPosition = new Vector3(local.X, local.Y, 0);
        o.Transform.LocalScale = Vector3.One;
        o.SetActive(true);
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
