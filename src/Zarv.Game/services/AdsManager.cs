using Zarv.Engine.Core;

namespace Zarv.Game.Services;

/// <summary>The advertising flow of the phone builds. (So far: the flag and the call the game controller uses.)</summary>
public sealed class AdsManager : Component
{
    public bool adPlaying;

    public void ShowPlayInterstitial() { }
}
