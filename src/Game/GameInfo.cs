namespace Game;

/// <summary>Names shared by the whole game.</summary>
public static class GameInfo
{
    public const string ProductName = "Shelf Sort";
    public const string DataFolderName = "ShelfSort";
}
