namespace Game;

/// <summary>Where a timed live event stands in its calendar.</summary>
public enum GameEventTimeStatus { IN_EVENT, WAITING_NEXT_SEASON, NOT_IN_EVENT, WAITING_NEXT_ROUND }
