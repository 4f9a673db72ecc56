using Engine;
using Game.Play;

namespace Game.Tests.Events;

/// <summary>The child process of the card kill test: the game scene grants three cards with their pack reveal and
/// reports the cards the library holds while the reveal shows them, then plays on until it is killed.</summary>
internal static class CardRevealKillChild
{
    public const string Argument = "--card-reveal";

    public static int Run(string directory)
    {
        Log.ToConsole = false;
        using var host = new HeadlessHost(new HostOptions { DataDirectory = directory });
        var settings = StoredSettings.For(host);
        settings.SetInt("currentLevel", 39);
        settings.Save();
        GameEntry.BuildGameSceneInto(host);
        SessionController.CurrentLevel = 40;
        host.StepFrames(2);
        ItemManager.RaiseItemWithEffect(ItemName.Card, 3, null, CurrencyAction.ClaimCollectiblesReward, CurrencyActionType.Reward, CurrencyBooster.None);
        var fx = ItemRewardEffectManager.instance!;
        for (int i = 0; i < 6000 && fx.RevealedCards.Count < 3; i++) host.StepFrames(1);
        var books = LibraryController.Live!.Books;
        Console.Out.WriteLine(books.TotalCards + " " + books.CardCoins);
        Console.Out.Flush();
        while (true)
        {
            host.StepFrames(1);
            Thread.Sleep(1);
        }
    }
}
