/*
 * Covers three kinds of feedback on the player's progress: the bar that shrinks with a ratio, the
 * tip shown after the first hit of a level, and the particle effects of a completed level.
 * healthBar and tipsScene build just the objects their tests need and run one frame, so that
 * start-up and layout are done before anything is read. The tip tests then follow a timeline in
 * seconds, while the bar and particle tests check the state right after each call.
 */
using System.Numerics;
using Castlefront.Engine.UI;
using Castlefront.Game.Tests.Support;
using Quarn;

namespace Castlefront.Game.Tests.Progress;

/// <summary>
/// The test runner makes a new instance for each test and each data row, so each starts from a
/// world of its own.
/// </summary>
public class ProgressTests
{
    readonly GameHost _host;

    public ProgressTests()
    {
        (_host, _) = TestWorld.start(new HostOptions { ScreenWidth = 1125, ScreenHeight = 2436 });
    }

    UILevelGameProgress healthBar()
    {
        var canvas = Canvas.Create("Game Canvas");
        var bar = ProgressTemplates.registerHealthBar().Instantiate(canvas.Transform).GetComponent<UILevelGameProgress>()!;
        bar.initialize(new Vector3(562f, 2000f, 0f));
        _host.Frame();
        return bar;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.2f)]
    public void The_fill_keeps_its_left_edge_and_loses_the_missing_fraction_on_the_right(float ratio)
    {
        var bar = healthBar();
        var fill = bar._progressBarRectTransform!;
        float span = ProgressTemplates.HealthBarSize.X;
        // Taken before the update, as the reference for the edge that must not move.
        float left = fill.WorldRect.X;
        bar.update(ratio);
        // Brings the layout up to date at once, so that the rectangles below reflect the new ratio
        // without a frame being run.
        Canvas.ForceUpdateCanvases();
        // The offset is measured inwards from the frame's right edge and is therefore negative: at
        // a ratio of 0.2 it is -0.8 of the span.
        Assert.Equal(-(1f - ratio) * span, fill.OffsetMax.X, 2);
        Assert.Equal(-ProgressTemplates.FillInset, fill.OffsetMax.Y, 2);
        Assert.Equal(left, fill.WorldRect.X, 2);
        // The right offset replaces the right inset: the fill spans the ratio of the frame less the left inset.
        Assert.Equal(ratio * span - ProgressTemplates.FillInset, fill.Size.X, 1);
        Assert.True(bar.fillVisible);
        Assert.Equal(new Vector3(562f, 2000f, 0f), bar.rectTransform!.Position);
    }

    [Fact]
    public void An_empty_bar_shows_no_fill_and_a_refilled_one_shows_it_again()
    {
        var bar = healthBar();
        bar.update(0f);
        Assert.False(bar.fillVisible);
        // The smallest positive float counts as empty too, so the fill is hidden by a threshold
        // that lies below 0.01 and not by an exact comparison with zero.
        bar.update(float.Epsilon);
        Assert.False(bar.fillVisible);
        bar.update(0.01f);
        Assert.True(bar.fillVisible);
    }

    sealed class Dummy : BaseCharacter { }

    (UITipsMenu menu, TipsManager tips) tipsScene(int level)
    {
        var levels = new GameObject("LevelManager").AddComponent<LevelManager>();
        levels._dataSO = new DataSO { level = level };
        var canvas = Canvas.Create("Tips Canvas");
        var panels = new RectTransform[3];
        var texts = new Text[3];
        var menuGo = new GameObject("UITipsMenu", canvas.Transform);
        menuGo.AddComponent<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            var p = new GameObject("Tip_" + i, menuGo.Transform);
            panels[i] = p.AddComponent<RectTransform>();
            p.AddComponent<CanvasGroup>();
            var t = new GameObject("Text", p.Transform);
            t.AddComponent<RectTransform>();
            texts[i] = t.AddComponent<Text>();
        }
        // The menu object stays inactive while the component is added and its arrays are set, so
        // that its start-up code finds the panels and texts in place.
        menuGo.SetActive(false);
        var menu = menuGo.AddComponent<UITipsMenu>();
        menu._uiTipsElements = panels;
        menu._uiTipsElementsText = texts;
        menuGo.SetActive(true);
        var tips = new GameObject("TipsManager").AddComponent<TipsManager>();
        tips._uiTipsMenu = menu;
        // This flag is static and outlives a test; left set, it would make the next hit count as a
        // later one and no tip would come.
        BaseCharacter.FIRST_HIT_MADE = false;
        _host.Frame();
        return (menu, tips);
    }

    /// <summary>
    /// Gives the lowest index among the active panels, or -1 when none is active.
    /// </summary>
    static int shownPanel(UITipsMenu menu)
    {
        for (int i = 0; i < menu._uiTipsElements.Length; i++) if (menu._uiTipsElements[i].GameObject.ActiveSelf) return i;
        return -1;
    }

    [Theory]
    [InlineData(1, 0, "<color=#42f545>SWORDSMEN</color> ARE STRONG AGAINST <color=#FF0000>ARCHERS</color>")]
    [InlineData(2, 1, "<color=#42f5f5>ARCHERS</color> ARE STRONG AGAINST <color=#FF0000>GIANTS</color>")]
    [InlineData(3, 2, "<color=#ecf542>GIANTS</color> ARE STRONG AGAINST <color=#FF0000>SWORDSMEN</color>")]
    [InlineData(4, -1, null)]
    [InlineData(7, -1, null)]
    public void The_first_hit_of_levels_1_to_3_shows_their_tip_a_second_later_in_real_time(int level, int panel, string? text)
    {
        var (menu, _) = tipsScene(level);
        Assert.Equal(-1, shownPanel(menu));
        var unit = new GameObject("Unit").AddComponent<Dummy>();
        // Enough health to survive both one-point hits below.
        unit._info.health = 5f;
        // At quarter speed a one-second delay in game time would last four real seconds, so a tip
        // that is up after 1.1 seconds must be timed in real time.
        Time.TimeScale = 0.25f;
        unit.tookDamage(1f);
        unit.tookDamage(1f);
        _host.RunFor(0.9f);
        Assert.Equal(-1, shownPanel(menu));
        _host.RunFor(0.2f);
        Assert.Equal(panel, shownPanel(menu));
        Time.TimeScale = 1f;
        // The levels without a tip end here, as -1 is no index into the panels.
        if (panel < 0) return;
        Assert.Equal(text, menu._uiTipsElementsText[panel].Value);
        var group = menu._uiTipsElements[panel].GameObject.GetComponent<CanvasGroup>()!;
        // This is 2.6 seconds after the hit and 1.6 into the tip: past the fade-in and still
        // within the three seconds at full opacity.
        _host.RunFor(1.5f);
        Assert.Equal(1f, group.Alpha, 2);
        // 1 s in, 3 s shown, 1 s out: then the panel hides.
        _host.RunFor(4f);
        Assert.Equal(-1, shownPanel(menu));
    }

    [Fact]
    public void A_tip_asked_for_while_another_shows_hides_the_old_panel_and_starts_from_transparent()
    {
        var (menu, _) = tipsScene(1);
        menu.showTips(TipsType.Level1Tips);
        _host.RunFor(1.5f);
        Assert.Equal(0, shownPanel(menu));
        menu.showTips(TipsType.Level3Tips);
        // No frame has run since the call, so the switch is immediate. As shownPanel returns the
        // lowest active index, 2 also proves that panel 0 is hidden.
        Assert.Equal(2, shownPanel(menu));
        Assert.Equal(0f, menu._uiTipsElements[2].GameObject.GetComponent<CanvasGroup>()!.Alpha);
        menu.reset();
        Assert.Equal(-1, shownPanel(menu));
    }

    [Fact]
    public void The_level_complete_effects_start_stopped_and_play_and_stop_together()
    {
        var go = new GameObject("VFXManager");
        go.SetActive(false);
        var vfx = go.AddComponent<VFXManager>();
        var a = new GameObject("Confetti").AddComponent<ParticleSystem>();
        var b = new GameObject("Fireworks").AddComponent<ParticleSystem>();
        // Starts inactive so that the check below can tell that the manager's start-up switches it
        // on.
        a.GameObject.SetActive(false);
        vfx._vfx1 = a;
        vfx._vfx2 = b;
        go.SetActive(true);
        Assert.True(a.GameObject.ActiveSelf);
        Assert.False(a.IsPlaying);
        Assert.False(b.IsPlaying);
        vfx.playLevelCompleteVFX();
        Assert.True(a.IsPlaying && b.IsPlaying);
        vfx.stopLevelCompleteVFX();
        Assert.False(a.IsPlaying || b.IsPlaying);
    }
}
