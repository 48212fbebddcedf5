using Skillet.Engine;

namespace Skillet.Game;

/// <summary>
/// Shows the lobby's promotion button while a video is ready, the panel is closed and the lobby is
/// on (no match started or running). Lifecycle: sits on the panel's root beside <see cref="CustomAds"/>;
/// each frame it finds "startManager" (anew after a reload) and shows or hides "promoButton".
/// </summary>
public sealed class PromotionControls : Behaviour
{
    SceneObject? button, bg;
    startScript? start;
    int foundForLoad = -1;

    public override void OnStart()
    {
        button = Owner.Child("promoButton");
        bg = Owner.Child("bg");
    }

    public override void OnFrame()
    {
        if (button == null || bg == null) return;
        if (foundForLoad != World.LoadCount || start is { Owner.IsDestroyed: true })
        {
            start = World.Find("startManager")?.GetComponent<startScript>();
            foundForLoad = World.LoadCount;
        }
        bool lobby = start is { isStart: false, gameRunning: false, isEnd: false };
        bool show = CustomAds.isLoad && !bg.ActiveSelf && lobby;
        if (button.ActiveSelf != show) button.SetActive(show);
    }
}
