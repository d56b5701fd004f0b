/*
 * Checks the catapult button's cooldown, counter, use limit and text effects inside a complete
 * game UI. The constructor starts a host, gives it a scripted input source and builds the menu. A
 * test then calls start to show and initialize the button, runs frames to move the cooldown on,
 * and calls tap to press the button where it currently lies on the screen.
 */
using System.Numerics;
using Castlefront.Engine.UI;
using Castlefront.Game.Tests.Support;
using Quarn;

namespace Castlefront.Game.Tests.Powerups;

/// <summary>The power-up button of the battle overlay, built by the game's UI builder and tapped through the event system.</summary>
public sealed class PowerupButtonTests
{
    readonly GameHost _host;
    readonly ScriptedInputSource _input = new();
    readonly GameUi _ui;

    public PowerupButtonTests() : this(1125, 2436) { }

    PowerupButtonTests(int width, int height)
    {
        (_host, _) = TestWorld.start(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        // The input source takes the host's screen size, so that the point tap reads from the
        // button's rectangle means the same place to both.
        _input.Width = width; _input.Height = height;
        _host.InputSource = _input;
        _ui = GameUiBuilder.build(new GameObject("UI").Transform, new GameStateSO());
        _ui.gameMenu.menuWillAppear();
        _host.Frame();
    }

    UICatapultButton button => _ui.catapultButton;

    UICatapultButton start(float duration, int maxUseCount, Action callback)
    {
        button.GameObject.SetActive(true);
        button.initialize(new PowerUpSO { duration = duration, maxUseCount = maxUseCount, icon = "powerup_catapult", iconInner = "powerup_catapult_inner" }, callback);
        return button;
    }

    void tap()
    {
        _input.Tap(button.GetComponent<RectTransform>()!.WorldRect.Center);
        _host.Step(3);
    }

    [Fact]
    public void The_cooldown_fills_counts_whole_seconds_up_and_hides_the_counter_when_full()
    {
        int taps = 0;
        var b = start(5f, 3, () => taps++);
        Assert.Equal("5", b.counterText!.Value);
        Assert.Equal(0f, b.innerImage!.FillAmount);
        Assert.False(b.button!.Interactable);
        Assert.Equal("powerup_catapult", b.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("powerup_catapult_inner", b.innerImage.Sprite!.Name);

        // A tap while cooling down does nothing.
        tap();
        Assert.Equal(0, taps);

        // "3" while more than 2 and at most 3 seconds remain.
        _host.RunUntil(() => b.remainingTime <= 3f, 400);
        Assert.Equal("3", b.counterText.Value);
        // The counter rounds up, so this stops just above the change. At 60 frames a second the
        // first frame at or below 2.02 still leaves more than 2.003 seconds, shown as "3"; two
        // more frames take off 0.033 and bring it under 2.
        _host.RunUntil(() => b.remainingTime <= 2.02f, 400);
        Assert.Equal("3", b.counterText.Value);
        _host.Step(2);
        Assert.Equal("2", b.counterText.Value);
        // The fill is the elapsed share of the cooldown: about 3 of 5 seconds, or 0.6, give or
        // take a frame.
        Assert.InRange(b.innerImage.FillAmount, 0.58f, 0.62f);

        _host.RunUntil(() => b.readyToUse, 400);
        Assert.Equal(1f, b.innerImage.FillAmount);
        Assert.False(b.counterText.GameObject.ActiveSelf);
        Assert.True(b.button.Interactable);
        // Charged, it breathes to catch the eye.
        var sizes = new HashSet<float>();
        // Sizes are rounded to three decimals so that float noise does not count as movement; the
        // set then holds the distinct sizes seen over 60 frames.
        for (int i = 0; i < 20; i++) { _host.Step(3); sizes.Add(MathF.Round(b.Transform.LocalScale.X, 3)); }
        Assert.True(sizes.Count > 5 && sizes.Max() <= 1f + UICatapultButton.READY_PULSE + 1e-3f);
    }

    [Fact]
    public void With_two_uses_the_second_tap_puts_it_out_of_order_and_the_cooldown_does_not_reset_the_count()
    {
        int taps = 0;
        var b = start(1f, 2, () => taps++);
        _host.RunUntil(() => b.readyToUse, 200);
        tap();
        Assert.Equal(1, taps);
        Assert.Equal(1, b.usedCount);
        Assert.False(b.readyToUse);
        Assert.True(b.counterText!.GameObject.ActiveSelf);
        Assert.Equal("1", b.counterText.Value);

        _host.RunUntil(() => b.readyToUse, 200);
        Assert.Equal(1, b.usedCount);
        tap();
        Assert.Equal(2, taps);
        Assert.True(b.outOfOrder);
        Assert.False(b.button!.Enabled);
        Assert.False(b.counterText.GameObject.ActiveSelf);
        Assert.Null(b.onActionCallback);
        Assert.Equal(UICatapultButton.SpentTint, b.GetComponent<Image>()!.Color);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);

        // It stays out of order: no refill, no further taps.
        _host.RunFor(2f);
        // Two seconds are twice this button's cooldown, so a refill that was still running would
        // have ended before this tap.
        tap();
        Assert.Equal(2, taps);
        Assert.False(b.readyToUse);
    }

    /// <summary>
    /// The expected distances are proportional to the width: 450 / 1125 = 0.4, so 4 becomes 1.6 and
    /// 7 becomes 2.8.
    /// </summary>
    [Theory]
    [InlineData(1125, 4f, 7f)]
    [InlineData(450, 1.6f, 2.8f)]
    public void The_counter_outline_and_shadow_scale_with_the_screen_width(int width, float outline, float shadow)
    {
        // The test runner has already built this instance at 1125 by 2436, so the tested width
        // needs a second one.
        var t = new PowerupButtonTests(width, width * 2);
        var b = t.start(3f, 1, () => { });
        var effects = b.counterText!.GetComponents<Shadow>();
        Assert.IsType<Outline>(effects[0]);
        Assert.Equal(new Vector2(outline, -outline), effects[0].EffectDistance);
        Assert.Equal(0f, effects[1].EffectDistance.X);
        Assert.Equal(-shadow, effects[1].EffectDistance.Y, 3);
    }
}
