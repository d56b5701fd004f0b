using System.Numerics;
using BenchmarkDotNet.Attributes;
using Castlefront.Engine.UI;

namespace Castlefront.Bench;

/// <summary>
/// A battle-overlay-sized canvas of 300 elements (rows of cards under layout groups: faces, radial and
/// horizontal fills, outlined count labels, buttons) plus a tutorial overlay with a hole. Measures, per
/// frame: the canvas update, building the draw list the desktop sends to the GPU, one pointer raycast,
/// the same with fills moving and count labels changing, and a whole host frame with the event system
/// following a moving pointer. Steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UiBench
{
    GameHost _host = null!;
    UiSystem _ui = null!;
    EventSystem _events = null!;
    readonly UiDrawList _list = new();
    readonly List<RaycastResult> _hits = new();
    PointerEventData _pointer = null!;
    readonly List<Text> _labels = new();
    readonly List<Image> _fills = new();
    readonly string[] _countTexts = new string[10];
    float _t;
    int _tick;

    [Params(300)]
    public int Elements;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        var input = new ScriptedInputSource { Width = 1125, Height = 2436 };
        input.Custom = (frame, p) => { p.Held = frame % 40 < 20; p.Position = new Vector2(100 + frame * 7 % 900, 300 + frame * 13 % 1800); };
        _host = new GameHost(new HostOptions { Input = input });
        var canvas = Canvas.Create("bench canvas");
        _events = new GameObject("events").AddComponent<EventSystem>();
        var card = SpriteFactory.RoundedCard(16, Color.White, Color.Grey);
        var disc = SpriteFactory.Disc(64);
        int made = 0, row = 0;
        while (made < Elements)
        {
            var rowGo = new GameObject("row " + row, canvas.Transform);
            var rrt = rowGo.AddComponent<RectTransform>();
            rrt.SizeDelta = new Vector2(1100, 200);
            rrt.AnchoredPosition = new Vector2(0, 1000 - row * 210);
            var hlg = rowGo.AddComponent<HorizontalLayoutGroup>();
            hlg.Spacing = 20; hlg.ChildAlignment = TextAnchor.MiddleCenter; hlg.ChildForceExpandWidth = false; hlg.ChildForceExpandHeight = false;
            for (int c = 0; c < 5 && made < Elements; c++)
            {
                var cardGo = new GameObject("card", rowGo.Transform);
                cardGo.AddComponent<RectTransform>().SizeDelta = new Vector2(180, 190);
                var face = cardGo.AddComponent<Image>(); face.Sprite = card; face.Type = Image.ImageType.Sliced;
                cardGo.AddComponent<Button>();
                made++;
                var fillGo = new GameObject("fill", cardGo.Transform);
                fillGo.AddComponent<RectTransform>().SizeDelta = new Vector2(120, 120);
                var fill = fillGo.AddComponent<Image>(); fill.Sprite = disc; fill.Type = Image.ImageType.Filled;
                fill.Method = c % 2 == 0 ? Image.FillMethod.Radial360 : Image.FillMethod.Horizontal; fill.FillAmount = 0.1f + 0.15f * c;
                fill.RaycastTarget = false;
                _fills.Add(fill);
                made++;
                var labelGo = new GameObject("count", cardGo.Transform);
                var lrt = labelGo.AddComponent<RectTransform>(); lrt.SizeDelta = new Vector2(160, 60); lrt.AnchoredPosition = new Vector2(0, -60);
                var label = labelGo.AddComponent<Text>(); label.Value = "<color=#FFDD00>" + (made % 10) + "</color> LEFT"; label.FontSize = 40;
                label.ResizeTextForBestFit = true; label.ResizeTextMaxSize = 40;
                labelGo.AddComponent<Outline>();
                _labels.Add(label);
                made++;
            }
            row++;
        }
        var maskGo = new GameObject("mask", canvas.Transform);
        maskGo.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 200);
        maskGo.AddComponent<Image>().Sprite = disc;
        maskGo.AddComponent<Mask>().ShowMaskGraphic = false;
        var cover = new GameObject("cover", maskGo.Transform);
        var crt = cover.AddComponent<RectTransform>(); crt.SizeDelta = new Vector2(1125, 2436);
        var ci = cover.AddComponent<Image>(); ci.Color = new Color(0, 0, 0, 0.6f); ci.MaskInteraction = MaskInteraction.VisibleOutsideMask; ci.RaycastTarget = false;
        for (int i = 0; i < _countTexts.Length; i++) _countTexts[i] = "<color=#FFDD00>" + i + "</color> LEFT";
        _ui = World.Current.GetSystem<UiSystem>();
        _pointer = new PointerEventData(_events) { Position = new Vector2(562, 1218) };
        _host.Step(120);
        for (int i = 0; i < 10; i++) _ui.BuildDrawList(_list, 1125, 2436);
    }

    [Benchmark(Baseline = true)]
    public void CanvasUpdate() => _ui.UpdateCanvases(1125, 2436);

    [Benchmark]
    public int BuildDrawList()
    {
        _ui.BuildDrawList(_list, 1125, 2436);
        return _list.VertexCount + _list.GlyphCount;
    }

    /// <summary>
    /// As the battle overlay's frames: every frame a fill moves, and every few frames one card's count label
    /// changes (the game keeps the count strings, as here, so only the layout is redone).
    /// </summary>
    [Benchmark]
    public int BuildDrawListWithChangingCounts()
    {
        _tick++;
        for (int i = 0; i < _fills.Count; i++) _fills[i].FillAmount = (_tick + i) % 60 / 60f;
        if (_tick % 4 == 0) _labels[_tick / 4 % _labels.Count].Value = _countTexts[_tick % _countTexts.Length];
        _ui.BuildDrawList(_list, 1125, 2436);
        return _list.VertexCount + _list.GlyphCount;
    }

    [Benchmark]
    public int RaycastAtPointer()
    {
        _t += 1f;
        _pointer.Position = new Vector2(100 + _t * 7 % 900, 300 + _t * 13 % 1800);
        _events.RaycastAll(_pointer, _hits);
        return _hits.Count;
    }

    [Benchmark]
    public void HostFrameWithPointer() => _host.Frame();
}
