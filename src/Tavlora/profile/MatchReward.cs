namespace Tavlora;

/// <summary>What recording a match gave the player.</summary>
public readonly record struct MatchReward(int place, long coins, int xp, bool levelUp, int newLevel, long levelCoins);
