/*
 * Plays one campaign level from map to victory to the next level's loading cover and measures the
 * texts at each stop, once per language and window size. The screens are reached in game order
 * within a single run, so each stage depends on the one before it. The shared helper asserts the
 * fit and returns a count, which callers use to prove that texts were really on screen.
 */
using Castlefront.Game.Tests.Support;
using Castlefront.Engine.UI;
using Quarn;

namespace Castlefront.Game.Tests.Campaign;

public class CampaignTextTests
{
    /// <summary>Every text with words on the screen fits its box; returns how many were looked at.</summary>
    static int allFit(string where)
    {
        // Layout is brought up to date first, so that Fits is judged on the boxes of the current
        // screen.
        Canvas.ForceUpdateCanvases();
        int n = 0;
        // Hidden texts and texts without a letter, such as a bare "20", are passed over and not
        // counted.
        foreach (var t in EngineObject.FindObjectsOfType<Text>())
            if (t.IsActiveAndEnabled && t.Value.Any(char.IsLetter))
            {
                Assert.True(t.Fits, where + ": " + t.GameObject.Name + " '" + t.Value + "' does not fit its box");
                n++;
            }
        return n;
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("es-ES")]
    [InlineData("pt-BR")]
    public void The_map_the_reasons_and_the_loading_cover_fit_in_every_language_and_window_shape(string code)
    {
        foreach (var (w, h) in new[] { (450, 975), (900, 975), (450, 700) })
        {
            string where = code + " " + w + "x" + h;
            var run = new GameRun(level: 20, language: code, map: true, screenWidth: w, screenHeight: h);
            run.host.Step(3);
            var map = UICampaignMap.instance!;
            Assert.True(map.isOpen);
            Assert.True(allFit(where + " map") >= 4);
            map.play(20);
            run.host.Step(20);
            run.enemyCastle.tookDamage(run.enemyCastle.health + 1f);
            run.enemyCastle.destroyed();
            run.host.RunFor(2f);
            var menu = EngineObject.FindObjectOfType<UIGameMenuCanvas>()!;
            Assert.True(menu.reasons!.isShown);
            allFit(where + " victory");
            // The defeat texts are checked without losing a battle: a made-up outcome is shown on
            // the panel that the victory opened.
            menu.reasons.show(new CampaignProgress.Outcome(20, false, 0f, 0.3f, 0, 40f, 2, 2, 41f, 3, CharacterType.Archer));
            Assert.True(allFit(where + " defeat") >= 6);
            // This leaves the result screen, so it has to come after both outcome checks. Level 20
            // was won, which is why the cover must name 21.
            menu.onNextButtonAction();
            run.host.Step(5);
            var cover = EngineObject.FindObjectOfType<UILoadingInfo>(true)!;
            Assert.Equal(21, cover.level);
            Assert.Contains("21", cover.titleText);
            Assert.NotEqual("", cover.tipText);
            Assert.True(allFit(where + " loading") >= 3);
        }
    }
}
