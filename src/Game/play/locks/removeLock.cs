using System.Numerics;
using Engine;

namespace Game.Play;

/// <summary>The lock's own offer: pressing a lock asks for a rewarded video, and the whole lock opens when it is watched.</summary>
public sealed class removeLock : Component, IPointerPickHandler
{
    /// <summary>Opens the lock for a watched video (the shelf is found through the lock's grandparent).</summary>
    public void OnPickDown()
    {
        if (Input.IsPointerOverInterface || !TouchHandler.CanTouch) return;
        var board = LevelController.Instance;
        if (board == null || board.isComplete) return;
        EconomyLinks.Services.ShowRewardVideo(Rewarded, () => EconomyLinks.Services.Toast(Game.Screens.LocalizeManager.GetText("key_No_Rewarded_Ads")), ActionShowAds.RemoveLock.ToString());
    }

    /// <summary>Nothing happens at the release.</summary>
    public void OnPickUp() { }

    private void Rewarded()
    {
        StoredSettings.SetInt("questAds", StoredSettings.GetInt("questAds", 0) + 1);
        if (!IsAlive) return;
        var shelf = Transform.Parent?.Parent?.SceneObject;
        var id = shelf?.GetComponent<SlotIdentity>();
        if (id == null) return;
        var slot = LevelController.Instance?.getSlot(id.slotIndex);
        if (slot != null && slot.IsPresent && slot.getLock()) slot.removeLock(true);
    }

    /// <summary>Gives a padlock its press box.</summary>
    public static void AddTo(SceneObject padlock)
    {
        if (padlock.GetComponent<removeLock>() != null) return;
        padlock.AddComponent(new BoxCollider { Center = Vector3.Zero, Size = new Vector3(2.8f, 1.6f, 0.3f) });
        padlock.AddComponent<removeLock>();
    }

    protected override void CloneInto(SceneObject target) => target.AddComponent<removeLock>();
}
