using Skillet.Engine;

namespace Skillet.Game;

/// <summary>The score bar on "scoreBar": team scores, the proportional bar and the final count-up.</summary>
public sealed class scoreBarScript : Behaviour
{
    public int AScore, BScore, sumScore;
    public SceneObject? newScoreSectorHolder;
    public SceneObject? scoreSectorHolder;
    public SceneObject? scoreSector;
    SceneObject? oldScoreSectorHolder;
    bool updateOldScoreSectorHolderScale;
    bool updateCall;
    float ratio, lastRatio, xVelocity;
    public bool showBlueFinalScore, showRedFinalScore, finishedGame;
    float blueFinalScore, redFinalScore;
    public SceneObject? blueText, redText;
    public SceneObject? startObj;
    public SoundManager? SoundManager;
}
