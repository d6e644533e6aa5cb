using Zarv.Engine.Core;
using Zarv.Game.Replay;

namespace Zarv.Game.UI;

/// <summary>The game-over panel's WATCH: asks the host to show the last seconds before the death again.</summary>
public sealed class WatchButton : Component
{
    public void Watch() => WhatGotMe.Request(scene);
}
