namespace Game;

/// <summary>Where a timed live event stands in its calendar.</summary>
public enum GameEventTimeStatus : byte { IN_EVENT, WAITING_NEXT_SEASON, NOT_IN_EVENT, WAITING_NEXT_ROUND }

/// <summary>Where the battle pass stands in its season; the golden pass numbers its status the same way.</summary>
public enum BattlePassTimeStatus { IN_EVENT = 0, WAITING_NEXT_SEASON = 1, NOT_IN_EVENT = 2 }
