using RoomEscape.Engine;

namespace RoomEscape.Game.Runtime;

/// <summary>Base of every stage: its rooms and the operations stage logic and stage animations call.</summary>
public abstract partial class StageBase : Component, IArtOnDemand
{
    private RectTransform? _thisRT;

    /// <summary>The stage's own rectangle. Taken lazily: stages are hidden at load, and a reset may run before the first show.</summary>
    public RectTransform thisRT => _thisRT ??= Rect;

    /// <summary>Position among the stages' common parent; no operation reads it.</summary>
    protected int stageID => GameObject.Parent == null ? -1 : GameObject.SiblingIndex;

    [Ref(Optional = true)] public List<RectTransform> rooms { get; set; } = new();
    public int initRoomIndex { get; set; }
    public int crntRoomIndex { get; set; }

    protected StageManager? Manager => StageManager.Instance;

    public void stageClear()
    {
        var sm = Manager;
        if (sm == null) return;
        // a play ends once: a late clear (a door tapped while the game over plays) changes nothing, and a
        // second clear would only replay the panel's entrance and take its first-clear confetti away
        if (sm.PlayEnded != StageOutcome.None)
        {
            Host.Log.Info(sm.PlayEnded == StageOutcome.GameOver
                ? "stageClear ignored: this play already ended in a game over"
                : "stageClear ignored: this play is already cleared");
            return;
        }
        sm.PlayEnded = StageOutcome.Clear;
        var (isClearFirstTime, isCompFirstTime) = sm.saveClearData();
        sm.setClearPanel(true, isClearFirstTime, isCompFirstTime);
    }

    public virtual void gameOver(int gameOverID)
    {
        var sm = Manager;
        if (sm == null) return;
        // a game over timed before the player walked out must not land behind the clear panel
        if (sm.PlayEnded == StageOutcome.Clear)
        {
            Host.Log.Info("gameOver(" + gameOverID + ") ignored: this play already ended in a clear");
            return;
        }
        sm.PlayEnded = StageOutcome.GameOver;
        bool isComplete = sm.saveGameOverData(gameOverID);
        sm.setGameOverPanel(true, isComplete);
    }

    public void playSE([SoundKey] string soundID) => Manager?.playSE(soundID);

    public virtual void resetStage()
    {
        crntRoomIndex = initRoomIndex;
        if (rooms.Count > 0 && initRoomIndex >= 0 && initRoomIndex < rooms.Count)
            CameraManager.Instance?.moveCam(thisRT, rooms[initRoomIndex]);
    }

    public void ChangeNextRoom() => Manager?.changeRoom(DirType.R);
    public void ChangePreviousRoom() => Manager?.changeRoom(DirType.L);
}
