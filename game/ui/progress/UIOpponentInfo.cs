/*
 * Puts the opponent's name and flag into the two widgets, and switches both widgets' objects on or
 * off together.
 */
using Castlefront.Engine.UI;

/// <summary>The opponent's flag and name on the game canvas.</summary>
[Serializable]
public class UIOpponentInfo
{
    public Image? _flagImage;
    public Text? _opponentNameText;

    public void initialize(string name, Sprite? flag)
    {
        show();
        if (_flagImage is not null) _flagImage.Sprite = flag;
        if (_opponentNameText is not null)
        {
            _opponentNameText.ResizeTextForBestFit = true;
            _opponentNameText.Value = name;
        }
    }

    public void show() => setActive(true);

    public void hide() => setActive(false);

    void setActive(bool on)
    {
        // Each widget is checked separately, so a missing or destroyed one does not keep the other
        // from switching.
        if (_flagImage.Alive()) _flagImage!.GameObject.SetActive(on);
        if (_opponentNameText.Alive()) _opponentNameText!.GameObject.SetActive(on);
    }
}
