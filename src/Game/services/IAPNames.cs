namespace Game;

/// <summary>The in-app product names; the member name is the product's analytics name and store id suffix.</summary>
public enum IAPProductIDName
{
    shoppingpack = 0, basicpack = 1, superpack = 2, megapack = 3, doublepack = 4,
    coins_1000 = 5, coins_2600 = 6, coins_5500 = 7, coins_12000 = 8, coins_25000 = 9, coins_65000 = 10,
    removeads = 11, piggybank = 12, supercoins = 13, starterpack = 14, masterpass = 15, masterpassultimate = 16,
    goldenticket = 17, goldenticketultimate = 18, endlesstreasure1 = 19, endlesstreasure2 = 20, endlesstreasure3 = 21,
    endlesstreasure4 = 22, endlesstreasure5 = 23, traveldeal1 = 24, traveldeal2 = 25, traveldeal3 = 26, festivaldeal = 27,
}

/// <summary>Where an offer or the shop was seen.</summary>
public enum IAP_Position
{
    home_icon = 0, home_add_live = 1, home_skin = 2, home_popup = 3, ingame_booster = 4, ingame_add_live = 5,
    ingame_time_up = 6, ingame_out_of_move = 7, home_booster = 8, avata_buy = 9, avata_change_name = 10,
    home_add_coin = 11, level_complete = 12, ingame_button = 13,
}

/// <summary>How an offer was shown.</summary>
public enum IAP_Show_Type { shop = 0, pack = 1 }
