namespace GritRally.Game.Race;

/// <summary>
/// The pause screen's buttons. Return and Escape both press buttons and pause or resume the race, so a button pressed
/// by the player's pause key latches that key in the player's controller: the same press is not taken once more as a
/// pause or a resume in the same GUI pass.
/// </summary>
public partial class GameControl
{
    public virtual void ButtonResume()
    {
        LatchPauseKey();
        ResumeGame();
    }

    public virtual void ButtonRestart()
    {
        LatchPauseKey();
        RestartGame();
    }

    public virtual void ButtonAbort()
    {
        LatchPauseKey();
        AbortGame();
    }

    private void LatchPauseKey()
    {
        if (CarCtrl.Length > 0 && CarCtrl[0].isPauseKey()) CarCtrl[0].PauseKey = true;
    }
}
