namespace Game;

/// <summary>The card books as the home screen asks after them; "not running" until they are built.</summary>
public static class LibraryController
{
    /// <summary>True while the card books run and their home button may show.</summary>
    public static bool IsRunning { get; set; }
}
