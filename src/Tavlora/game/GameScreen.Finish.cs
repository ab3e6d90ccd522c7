using System.Collections;
using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

public sealed partial class GameScreen
{
    /// <summary>The reward of the last finished match, kept for the result popup.</summary>
    public MatchReward LastReward { get; private set; }

    /// <summary>
    /// The end of a match: the result is booked and saved first, so that closing the app during the celebration
    /// can never lose a prize whose fee was paid; then the board settles, the celebration plays and the result
    /// popup opens.
    /// </summary>
    IEnumerator Finish()
    {
        Match m = match!;
        PlayerData? d = SaveManager.Data;
        if (d != null)
        {
            d.savedMatch = "";
            ForgetLog(d);
            d.savedDice = "";
        }
        RevealDice();
        int place = human >= 0 && m.seats[human] is Seat mine ? mine.place : 0;
        var reward = new MatchReward(place, 0, 0, false, d?.level ?? 1, 0);
        bool won = human >= 0 && place == 1;
        if (!local && human >= 0)
            reward = Progression.RecordMatch(m, human);
        if (d != null && !d.tutorialDone && !local)
            d.tutorialDone = true;
        SaveManager.Save();
        KeepInHistory(m, local || human < 0 ? 0 : GameConfig.I.Prize(m.tableIndex, m.order.Length, place));
        LastReward = reward;

        dice?.SetWaiting(false, Rgba.White, false);
        board?.ClearMarks();
        HideHint();
        EndHint();
        foreach (int c in m.order)
            panelOf[c]?.SetTurn(false, Rgba.White);
        yield return Wait(0.9f);

        if (won || local)
        {
            burst?.Confetti(140);
            AudioManager.Play(Sfx.Win);
            AudioManager.Instance?.Duck(3f);
        }
        else
        {
            AudioManager.Play(Sfx.Lose);
        }
        yield return Wait(0.6f);
        UIManager.Instance?.Get<ResultPopup>()?.Show(m, human, reward, local, revealed: LastDice);
    }
}
