using Zarv.Engine.Core;

namespace Zarv.Game.Services;

/// <summary>The advertising flow of the phone builds. (So far: the flag and the calls the game makes.)</summary>
public sealed class AdsManager : Component
{
    public bool adPlaying;

    public void ShowPlayInterstitial() { }
    public void ShowReviveReward() { }
    public void ShowPowerupReward(SceneObject button) { }
}
