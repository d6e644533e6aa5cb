using Zarv.Engine.Core;
using Zarv.Engine.UI;
using Zarv.Game.Persistence;

namespace Zarv.Game.Shop;

/// <summary>Shows the saved coin balance while visible: read when it appears and then a few times a second, so a
/// purchase shows at once without reading the save file every frame. The label is rewritten only when the balance (or
/// the label's text) changed, into its own characters, so no balance costs an allocation.</summary>
public sealed class CoinBalanceLabel : Component
{
    public float refreshSeconds = 0.2f;
    private Text? label;
    private float sinceRead;
    private long lastFrame = -2;
    private float shownCoins = float.NaN;
    private int shownVersion = -1;

    public override void onCreate()
    {
        label = GetComponent<Text>();
        label?.Reserve(Zarv.Game.UI.CoinAmount.LongestText);
    }

    public override void onFrame()
    {
        if (label == null) return;
        long frame = Time.frameCount;
        bool appeared = frame != lastFrame + 1;
        lastFrame = frame;
        sinceRead += Time.unscaledDeltaTime;
        if (!appeared && sinceRead < refreshSeconds) return;
        sinceRead = 0;
        float coins = SaveSystem.Peek().totalCoins;
        if (coins.Equals(shownCoins) && label.Version == shownVersion) return;
        shownCoins = coins;
        Span<char> chars = stackalloc char[48];
        if (Zarv.Game.UI.CoinAmount.Write(coins, chars, out int n)) label.SetText(chars[..n]);
        shownVersion = label.Version;
    }
}
