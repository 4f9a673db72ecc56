using Engine;
using Game.Services;

namespace Game.Tests.Economy;

/// <summary>A child process that grants and saves in a loop until it is killed: each round one coin and two stars in one grant.</summary>
internal static class InventoryWriterChild
{
    public const string Argument = "--inventory-writer";

    public static int Run(string directory)
    {
        Log.ToConsole = false;
        EconomyPrefs.Store = new EngineSettings(new SettingsStore(directory));
        using var host = new HeadlessHost();
        new SceneObject("Economy").AddComponent<ItemManager>();
        var round = ItemManager.GetItemValue(ItemName.Coin);
        var grant = new List<ItemRewardModule> { new(ItemName.Coin, 1), new(ItemName.Star, 2), new(ItemName.Ingame_Hammer, 3) };
        while (true)
        {
            ItemManager.RaiseItem(grant, CurrencyAction.WinAGame, CurrencyActionType.Reward, CurrencyBooster.None);
            round++;
            Console.Out.WriteLine(round);
            Console.Out.Flush();
        }
    }
}
