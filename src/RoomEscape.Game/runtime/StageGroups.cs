namespace RoomEscape.Game.Runtime;

/// <summary>
/// Where every stage of the stage list belongs: the twenty main stages (0–19), the two extra stages
/// (20–21, open once every main stage is complete) and the nine trap rooms (22–30, the first open once
/// stage 4 is cleared, each next one once the one before it is cleared).
/// </summary>
public static class StageGroups
{
    public const int MainCount = 20;
    public const int FirstExtra = 20;
    public const int ExtraCount = 2;
    public const int FirstTrap = 22;
    public const int TrapCount = 9;
    public const int Total = FirstTrap + TrapCount;

    /// <summary>Clearing this main stage opens the first trap room.</summary>
    public const int TrapGateStage = 4;

    public static bool IsMain(int stage) => stage is >= 0 and < MainCount;
    public static bool IsExtra(int stage) => stage is >= FirstExtra and < FirstExtra + ExtraCount;
    public static bool IsTrap(int stage) => stage is >= FirstTrap and < Total;

    /// <summary>Whether the player may start the stage now.</summary>
    public static bool IsOpen(ISettingsStore prefs, int stage)
    {
        if (IsMain(stage)) return stage <= UnlockedMain(prefs);
        if (IsExtra(stage)) return AllMainComplete(prefs);
        if (IsTrap(stage)) return prefs.HasKey(ProgressKeys.Clear(stage == FirstTrap ? TrapGateStage : stage - 1));
        return false;
    }

    /// <summary>The highest main stage the player may start. A damaged store (a negative counter) never
    /// locks the first stage.</summary>
    public static int UnlockedMain(ISettingsStore prefs) => Math.Max(0, prefs.GetInt(ProgressKeys.PlayOkStage, 0));

    public static bool AllMainComplete(ISettingsStore prefs)
    {
        for (int i = 0; i < MainCount; i++) if (!prefs.HasKey(ProgressKeys.Complete(i))) return false;
        return true;
    }

    /// <summary>The next stage of an extra or trap stage's own group, if there is one.</summary>
    public static int? NextInGroup(int stage)
    {
        if (IsExtra(stage) && stage + 1 < FirstExtra + ExtraCount) return stage + 1;
        if (IsTrap(stage) && stage + 1 < Total) return stage + 1;
        return null;
    }
}
