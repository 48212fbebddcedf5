using Skillet.Engine;

namespace Skillet.Game;

// Seats and teams: joining, leaving and switching, the cooks and the spotlights.
public sealed partial class startScript
{
    public override void OnStart()
    {
    }

    public override void OnFrame()
    {
        PollRewardedAd();
    }
}
