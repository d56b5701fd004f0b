using System.Numerics;
using Castlefront.Engine.UI;

/// <summary>
/// Lays out a label and a flag beside it as a centred pair whose spacing follows the label's rendered width
/// (the opponent's name and flag).
/// </summary>
public class DynamicText : Component
{
    public Text? textBox;
    public RectTransform? flag;
    /// <summary>Extra gap as a fraction of the screen width: each element moves outwards by offset × width / 2.</summary>
    public float offset;

    /// <summary>Lays the pair out again; call it after changing the text.</summary>
    public void update()
    {
        if (textBox is null || flag is null) return;
        Canvas.ForceUpdateCanvases();
        float w = textBox.GetPreferredWidth(textBox.FontSizeUsedForBestFit);
        float f = flag.SizeDelta.X;
        float shift = offset * Screen.Width * 0.5f;
        flag.AnchoredPosition = new Vector2(f * 0.5f - w * 0.5f, 0f);
        flag.Position -= new Vector3(shift, 0f, 0f);
        var label = textBox.RectTransform;
        label.AnchoredPosition = new Vector2(f * 0.5f, 0f);
        label.Position += new Vector3(shift, 0f, 0f);
    }
}
