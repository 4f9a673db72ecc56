namespace Game.Common;

/// <summary>Kind of a shelf: normal and small shelves are Normal, stacks are Mini; Long belongs to the tools.</summary>
public enum SlotType
{
    Normal = 0,
    Locked = 1,
    Mini = 2,
    Long = 3,
}
