using System.Numerics;
using Castlefront.Engine.UI;
using Castlefront.Game.Tests.Support;
using Quarn;

namespace Castlefront.Game.Tests.Powerups;

/// <summary>The catapult tutorial on the first catapult level, driven by a scripted finger.</summary>
public sealed class CatapultTutorialTests
{
    [Fact]
    public void It_starts_when_the_button_is_first_ready_frames_it_then_shows_the_swipe_hint_and_completes_after_it()
    {
        var run = new GameRun(level: 3, tutorials: true);
        var data = LevelManager.instance!._dataSO;
        // The troop tutorial belongs to level 1; this run is about the catapult's.
        data.completeTutorial(TutorialType.Tutorial1);
        var states = TestWorld.record<bool>(Events.TUTORIAL_STATE_CHANGE);
        run.host.Step(2);
        var button = EngineObject.FindObjectOfType<UICatapultButton>()!;
        var menu = TutorialManager.instance!.uiTutorialMenu!;
        button._remainingTime = 0.5f;
        run.host.RunFor(0.3f);
        Assert.Empty(states);
        Assert.False(menu.isOverlayOn);

        run.host.RunUntil(() => button.readyToUse, 60);
        run.host.Step(1);
        var element = Assert.IsType<UITutorialElement2>(menu.activeTutorialElement);
        Assert.Equal(new[] { true }, states);
        Assert.Equal(UITutorialElement2.TutorialStep.SelectCatapult, element.tutorialStep);
        Assert.Same(button.GameObject, menu.catchTriggerEvents.target);
        Assert.True(run.enemyCastle.isPaused);
        // The round hole opens over the button, then the caption shows level with it.
        run.host.RunFor(0.8f);
        var hole = menu.uiTutorialMask.maskRect.WorldRect;
        var rect = button.GetComponent<RectTransform>()!.WorldRect;
        Assert.True(hole.Contains(rect.Center) && hole.Width > rect.Width, hole + " vs " + rect);
        Assert.True(element.selectCatapultText!.GameObject.ActiveSelf);
        Assert.Equal(rect.Center.Y, element.selectCatapultText.RectTransform.WorldRect.Center.Y, 0);
        // Elsewhere is blocked: a tap on a card does nothing.
        var held = run.state.selectedCharacterType;
        var cardRect = EngineObject.FindObjectsOfType<UICardElement>().First(c => !c.isSelected).GetComponent<RectTransform>()!.WorldRect;
        run.tap(cardRect.Center);
        Assert.Equal(held, run.state.selectedCharacterType);

        // The button takes the tap: the catapult comes, the overlay steps aside, the swipe hint shows.
        run.tap(rect.Center);
        var catapult = (Catapult)run.playerCastle.powerup!;
        Assert.True(catapult.isActive);
        Assert.Equal(UITutorialElement2.TutorialStep.Swipe, element.tutorialStep);
        Assert.False(menu.isOverlayOn);
        var hint = element.joystickTutorial!;
        Assert.True(hint.GameObject.ActiveSelf);
        Assert.False(element.selectCatapultText.GameObject.ActiveSelf);

        // A touch during the hint's minimum time does nothing; the first one after fades it and ends the tutorial.
        run.host.RunFor(0.5f);
        run.tap(new Vector2(562f, 1200f));
        Assert.True(hint.GameObject.ActiveSelf);
        Assert.False(data.isTutorialCompleted(TutorialType.Tutorial2));
        run.host.RunUntil(() => catapult.isAiming && hint.state == JoystickTutorialState.ACTIVE && hint.minShowCounter <= 0f, 200);
        run.drag(new Vector2(562f, 1200f), new Vector2(562f, 1200f), 2);
        Assert.True(catapult.hasThrown);
        run.host.RunFor(0.5f);
        Assert.False(hint.GameObject.ActiveSelf);
        Assert.True(data.isTutorialCompleted(TutorialType.Tutorial2));
        Assert.Equal(new[] { true, false }, states);
        Assert.False(run.enemyCastle.isPaused);
        Assert.Contains(run.log.Entries, e => e.Message == "Tutorial2 tutorial completed.");
        // Saved at once: the file already says so.
        Assert.Contains("\"completed\":true,\"type\":1", SaveFile.ReadFile(BaseDatabase.savePath(typeof(DataSO), 0)));

        // Charged again, the button starts no tutorial.
        button._remainingTime = 0.05f;
        run.host.RunUntil(() => button.readyToUse, 400);
        run.host.Step(2);
        Assert.Equal(2, states.Count);
    }
    [Fact]
    public void A_second_press_of_the_button_during_the_swipe_hint_completes_the_tutorial_at_once()
    {
        var run = new GameRun(level: 3, tutorials: true);
        var data = LevelManager.instance!._dataSO;
        data.completeTutorial(TutorialType.Tutorial1);
        run.host.Step(2);
        var button = EngineObject.FindObjectOfType<UICatapultButton>()!;
        var menu = TutorialManager.instance!.uiTutorialMenu!;
        button._remainingTime = 0.05f;
        run.host.RunUntil(() => button.readyToUse, 60);
        run.host.RunFor(0.8f);
        var rect = button.GetComponent<RectTransform>()!.WorldRect;
        run.tap(rect.Center);
        var element = Assert.IsType<UITutorialElement2>(menu.activeTutorialElement);
        Assert.Equal(UITutorialElement2.TutorialStep.Swipe, element.tutorialStep);
        Assert.False(data.isTutorialCompleted(TutorialType.Tutorial2));

        // Charged again while the hint still shows: the press ends the tutorial without waiting for the hint.
        button._remainingTime = 0.05f;
        run.host.RunUntil(() => button.readyToUse, 60);
        Assert.True(element.joystickTutorial!.GameObject.ActiveSelf);
        button.onButtonAction();
        Assert.True(data.isTutorialCompleted(TutorialType.Tutorial2));
        Assert.Contains(run.log.Entries, e => e.Message == "Tutorial2 tutorial completed.");
        Assert.False(menu.isOverlayOn);
    }
}
