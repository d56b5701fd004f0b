/*
 * Shows at most one tip panel at a time, chosen by the tip type's number. Awake fills the texts
 * and hides the panels; showTips then runs fade in, hold and fade out as one sequence. Completion
 * and kill both end in hideShown, which switches off the panel held in _shown.
 */
using Castlefront.Engine.UI;

/// <summary>One panel per tip; a tip fades in over 1 s, stays, and fades out over 1 s.</summary>
public class UITipsMenu : Component
{
    internal RectTransform[] _uiTipsElements = Array.Empty<RectTransform>();
    internal Text[] _uiTipsElementsText = Array.Empty<Text>();
    internal float _tipsShowDuration = 3f;
    internal TweenHandle _seq;

    internal readonly string[] _textList =
    {
        "<color=#42f545>SWORDSMEN</color> ARE STRONG AGAINST <color=#FF0000>ARCHERS</color>",
        "<color=#42f5f5>ARCHERS</color> ARE STRONG AGAINST <color=#FF0000>GIANTS</color>",
        "<color=#ecf542>GIANTS</color> ARE STRONG AGAINST <color=#FF0000>SWORDSMEN</color>",
    };

    public const float FADE_DURATION = 1f;

    RectTransform? _shown;
    readonly Action _hideShown;

    public UITipsMenu() { _hideShown = hideShown; }

    public IReadOnlyList<string> textList => _textList;

    protected override void Awake()
    {
        for (int i = 0; i < _uiTipsElementsText.Length; i++)
            if (_uiTipsElementsText[i] is not null && i < _textList.Length) _uiTipsElementsText[i].Value = _textList[i];
        for (int i = 0; i < _uiTipsElements.Length; i++)
            if (_uiTipsElements[i] is not null) _uiTipsElements[i].GameObject.SetActive(false);
    }

    public void showTips(TipsType type)
    {
        // Must come before _shown is reassigned: the old sequence's kill callback hides whatever
        // _shown holds, which would otherwise be the new panel. A type without a panel therefore
        // still ends the running tip.
        _seq.Kill();
        int i = (int)type;
        if (i < 0 || i >= _uiTipsElements.Length || _uiTipsElements[i] is null) return;
        var panel = _uiTipsElements[i];
        var group = panel.GameObject.GetComponent<CanvasGroup>() ?? panel.GameObject.AddComponent<CanvasGroup>();
        panel.GameObject.SetActive(true);
        group.Alpha = 0f;
        _shown = panel;
        var seq = Tween.Sequence();
        seq.Append(UiTween.Fade(group, 1f, FADE_DURATION));
        // With the default 3 s hold, a tip lasts 1 + 3 + 1 = 5 s.
        seq.AppendInterval(_tipsShowDuration);
        seq.Append(UiTween.Fade(group, 0f, FADE_DURATION));
        _seq = seq.Handle.OnComplete(_hideShown).OnKill(_hideShown);
    }

    public void reset() => _seq.Kill();

    void hideShown()
    {
        if (_shown.Alive()) _shown!.GameObject.SetActive(false);
        // Forgetting the panel makes a second call, or one with no tip showing, do nothing.
        _shown = null;
    }

    protected override void OnDestroy() => _seq.Kill();
}
