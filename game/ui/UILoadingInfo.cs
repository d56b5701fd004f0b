using Castlefront.Engine.UI;
using Quarn;

/// <summary>
/// What the loading cover says about the level being built: its number (a challenge level says so), its
/// opponent from the level that has one, and a tip chosen by the number.
/// </summary>
public class UILoadingInfo : Component
{
    internal Text? _title, _opponent, _tip;

    /// <summary>The tips, by key; level n shows tip n mod the count.</summary>
    public static readonly string[] Tips =
    {
        "<color=#42f545>SWORDSMEN</color> ARE STRONG AGAINST <color=#FF0000>ARCHERS</color>",
        "TIP: HOLD YOUR FINGER ON THE FIELD TO KEEP SENDING TROOPS",
        "<color=#42f5f5>ARCHERS</color> ARE STRONG AGAINST <color=#FF0000>GIANTS</color>",
        "TIP: KEEP 70% OF YOUR CASTLE AND MOST OF YOUR ARMY FOR 3 STARS",
        "<color=#ecf542>GIANTS</color> ARE STRONG AGAINST <color=#FF0000>SWORDSMEN</color>",
        "TIP: WATCH THE WAVE WARNING AND ANSWER WITH THE RIGHT TROOP",
        "TIP: PLAY A WON LEVEL AGAIN ON THE MAP FOR MORE STARS",
        "TIP: A GIANT IS SLOW BUT BREAKS THROUGH SWORDSMEN",
    };

    public int level { get; private set; }
    public string titleText => _title?.Value ?? "";
    public string opponentText => _opponent?.Value ?? "";
    public string tipText => _tip?.Value ?? "";

    static string L(string key) => Quarn.Localization.localized(key);

    /// <summary>Fills the cover for level <paramref name="number"/>.</summary>
    public void show(int number, bool challenge, string? opponent)
    {
        level = number;
        if (_title is not null) _title.Value = string.Format(L(challenge ? "CHALLENGE LEVEL {0}" : "LEVEL {0}"), number);
        if (_opponent is not null)
        {
            _opponent.Value = string.IsNullOrEmpty(opponent) ? "" : string.Format(L("VS {0}"), opponent);
            _opponent.GameObject.SetActive(!string.IsNullOrEmpty(opponent));
        }
        if (_tip is not null) _tip.Value = L(Tips[(int)((uint)number % (uint)Tips.Length)]);
    }

    /// <summary>The cover for the level the game manager builds next, from the level manager's and the opponents' data.</summary>
    public void showFor(int number)
    {
        var levels = LevelManager.instance;
        var table = DataAssets.find<OpponentTableSO>(GameDataFiles.OPPONENT_TABLE_SO);
        string? opponent = number >= UIGameMenuCanvas.OPPONENT_FROM_LEVEL ? table?.nameFor(number) : null;
        show(number, levels is not null && levels.isChallenge(number), opponent);
    }
}
