using RoomEscape.Engine;

namespace RoomEscape.Game.Runtime;

public sealed partial class StageManager
{
    private ISettingsStore Prefs => Host.Settings;

    public (bool isClearFirstTime, bool isCompFirstTime) saveClearData()
    {
        int n = crntStageID;
        bool isClearFirstTime = false;
        if (!Prefs.HasKey(ProgressKeys.Clear(n)))
        {
            isClearFirstTime = true;
            Prefs.SetInt(ProgressKeys.Clear(n), 1);
        }
        // only the main stages open one another; an extra or trap stage leaves the counter alone. A stage
        // that counts no ending at all (it has no game over) is complete with its first clear.
        if (!StageGroups.IsMain(n)) return (isClearFirstTime, CountsNoEnding(n) && checkComplete());
        int next = n + 1;
        if (next >= StageGroups.MainCount) next = StageGroups.MainCount - 1;
        if (Prefs.GetInt(ProgressKeys.PlayOkStage, 0) < next)
        {
            Prefs.SetInt(ProgressKeys.PlayOkStage, next);
            Host.Log.Info("nextStageID:" + next);
        }
        return (isClearFirstTime, false);
    }

    public bool saveGameOverData(int gameOverID)
    {
        int n = crntStageID;
        Host.Log.Info("stage:" + n + " gameOver:" + gameOverID + " called");
        if (gameOverID != -1 && !Prefs.HasKey(ProgressKeys.GameOver(n, gameOverID)))
            Prefs.SetInt(ProgressKeys.GameOver(n, gameOverID), 1);
        return checkComplete();
    }

    public bool checkComplete()
    {
        int n = crntStageID;
        if (Prefs.HasKey(ProgressKeys.Complete(n))) return false;
        // stages without an entry (the extra stages) have no counted ending and never become complete here
        if (n < 0 || n >= StageGameOverCount.Length) return false;
        int count = StageGameOverCount[n];
        for (int k = 0; k < count; k++)
            if (!Prefs.HasKey(ProgressKeys.GameOver(n, k))) return false;
        Prefs.SetInt(ProgressKeys.Complete(n), 1);
        Host.Log.Info("stage:" + n + " completed!");
        return true;
    }

    private bool CountsNoEnding(int stage) => stage >= 0 && stage < StageGameOverCount.Length && StageGameOverCount[stage] == 0;

    public bool GetClearFlag(int stageID) => Prefs.HasKey(ProgressKeys.Clear(stageID));
    public bool GetGameOverFlag(int stageID, int gameOverID) => Prefs.HasKey(ProgressKeys.GameOver(stageID, gameOverID));
    public bool GetCompleteFlag(int stageID) => Prefs.HasKey(ProgressKeys.Complete(stageID));

    public int GetCompleteFlagNum()
    {
        int count = 0;
        for (int i = 0; i < 22; i++) if (GetCompleteFlag(i)) count++;
        return count;
    }

    public bool CanChalengeExStage()
    {
        return StageGroups.AllMainComplete(Prefs);
    }

    /// <summary>Tests of the progress rules act as if another stage were current.</summary>
    internal void UseStageIndexForTests(int stage) => crntStageID = stage;
}
