using Skillet.Engine;

namespace Skillet.Game;

// The match lifecycle: kick-off, end, the rewarded-ad gate and the restart.
public sealed partial class startScript
{
    public void StartGame() { }
    public void DisableButton() { }
    public void GameOver() { }
    public void Restart() { }

    void PollRewardedAd() { }
}
