namespace Game;

/// <summary>The dated deal packs as the home screen asks after them; "not running" until they are built.</summary>
public static class Event_IAP_Pack_Manager
{
    /// <summary>True while the festival deal is on sale.</summary>
    public static bool FestivalRunning { get; set; }

    /// <summary>True while the travel deal is on sale.</summary>
    public static bool TravelRunning { get; set; }
}
