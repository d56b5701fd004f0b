/*
 * Fills two optional widgets with a name and flag; UIGameMenuCanvas calls initialize before show,
 * and hide when a level has no opponent to present.
 */
using Castlefront.Engine.UI;

/// <summary>The opponent's name and flag at the top of the battle screen.</summary>
public class UIOpponentInfo : Component
{
    internal Text? _nameText;
    internal Image? _flagImage;

    public string opponentName => _nameText?.Value ?? "";
    public Sprite? flag => _flagImage?.Sprite;

    public void initialize(string opponentName, Sprite? flag)
    {
        if (_nameText is not null) _nameText.Value = opponentName;
        if (_flagImage is not null)
        {
            _flagImage.Sprite = flag;
            // Without a flag the image is switched off, so no empty picture is drawn.
            _flagImage.Enabled = flag is not null;
        }
    }

    public void show() => GameObject.SetActive(true);

    public void hide() => GameObject.SetActive(false);
}
