/*
 * Runs the game headless until the overlay has settled, then compares the screen rects of its
 * pieces with each other and with the spawn area projected through the main camera. Rects are in
 * pixels with Y growing upward, so "above the cards" means a larger Y. Layout tests follow one
 * order: build the run, let the opening animations play, force the canvases to update, and then
 * read the rects, since earlier ones could be out of date. The last tests check the campaign's
 * list instead: its length, the reason written for each level, the levels made past its end, and
 * the order of the cards.
 */
using System.Numerics;
using Castlefront.Game.Tests.Support;
using Castlefront.Engine.UI;
using Quarn;

namespace Castlefront.Game.Tests.EndToEnd;

/// <summary>Where the overlay's own pieces sit against the battle, at a phone's shape, a wider and a shorter window.</summary>
public class HudLayoutTests
{
    /// <summary>
    /// Gives the smallest screen rect round a world box by projecting its eight corners. All eight
    /// are needed because perspective decides which of them end up outermost. The box must lie in
    /// front of the camera, as the depth of the projected points is not looked at.
    /// </summary>
    static Rect screenRectOf(Camera camera, Vector3 center, Vector3 size)
    {
        // The limits start inside out, so the first corner replaces all four.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick the side on X, Y and Z: i = 5 (binary 101) gives (0.5,
            // -0.5, 0.5) * size.
            var corner = center + new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * size;
            var p = camera.WorldToScreenPoint(corner);
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X); y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    [Theory]
    [InlineData(450, 975)]
    [InlineData(900, 975)]
    [InlineData(450, 700)]
    public void Castle_bar_tips_and_banner_stay_off_the_cards_the_spawn_area_and_the_lane(int width, int height)
    {
        var run = new GameRun(level: 7, screenWidth: width, screenHeight: height);
        run.host.RunFor(2.5f);
        Canvas.ForceUpdateCanvases();
        var camera = Camera.Main!;
        var spawn = run.playerCastle.spawnArea;
        var box = spawn.GetComponent<BoxCollider>()!;
        // The collider's centre is added to the position as it is, which holds as long as the
        // spawn area is neither rotated nor scaled.
        var spawnRect = screenRectOf(camera, spawn.Transform.Position + box.Center, box.Size);
        // The card row when shown, with a selected card grown by a fifth.
        var menu = EngineObject.FindObjectOfType<UIGameMenuCanvas>()!;
        // Rects measured while the row still slides would mean nothing, so the 2.5 seconds above
        // must have been enough.
        Assert.True(menu.isCardRowSettled);
        var row = menu.cardRow.WorldRect;
        // A card growing by a fifth about its centre gains a tenth at the top: a row 100 px high
        // reaches 10 px higher.
        float rowTop = row.YMax + row.Height * 0.1f;

        var hud = EngineObject.FindObjectOfType<UIBattleHud>()!;
        var bar = hud.playerBar!.RectTransform()!.WorldRect;
        Assert.False(bar.Overlaps(spawnRect), "the castle bar " + bar + " covers the spawn area " + spawnRect);
        Assert.True(bar.YMin > rowTop, "the castle bar " + bar + " reaches into the card row (top " + rowTop + ")");

        // Tips and the newcomer banner: under the spawn area (the lane begins there) and above the cards.
        var panels = EngineObject.FindObjectOfType<UITipsMenu>()!._uiTipsElements.Append(hud.banner!._panel!);
        foreach (var p in panels)
        {
            // The panels are measured whether or not they show at this moment.
            var r = p.WorldRect;
            // Two pixels of overlap are allowed here; the distance to the cards has no such slack.
            Assert.True(r.YMax <= spawnRect.YMin + 2f, p.GameObject.Name + " " + r + " reaches the lane (spawn area " + spawnRect + ")");
            Assert.True(r.YMin > rowTop, p.GameObject.Name + " " + r + " reaches into the card row");
            Assert.True(r.XMin >= 0f && r.XMax <= width, p.GameObject.Name + " runs off the screen");
        }

        // The level number: on screen, clear of the enemy's health bar and of the opponent's name and flag.
        var label = hud._levelLabel!;
        var labelRect = label.RectTransform()!.WorldRect;
        Assert.True(labelRect.XMin >= 0f && labelRect.XMax <= width && labelRect.YMax <= height, "the level label runs off the screen");
        Assert.True(label.Fits);
        var enemyBar = EngineObject.FindObjectOfType<UILevelGameProgress>()!.rectTransform!.WorldRect;
        Assert.False(labelRect.Overlaps(enemyBar), "the level label covers the enemy health bar");
        // Without a pause button in the scene this check is skipped.
        if (GameObject.Find("PauseButton") is { } pause)
            Assert.False(labelRect.Overlaps(pause.GetComponent<RectTransform>()!.WorldRect), "the level label covers the pause button");
        foreach (var rt in EngineObject.FindObjectOfType<UIOpponentInfo>()!.GameObject.GetComponentsInChildren<RectTransform>())
            if (rt.GameObject.Name is "Flag" or "Name")
                Assert.False(labelRect.Overlaps(rt.WorldRect), "the level label covers the opponent's " + rt.GameObject.Name);
    }

    [Theory]
    [InlineData(450, 975)]
    [InlineData(900, 975)]
    public void A_selected_card_never_covers_its_neighbours_badges(int width, int height)
    {
        var run = new GameRun(level: 4, screenWidth: width, screenHeight: height);
        run.host.RunFor(2.5f);
        var menu = EngineObject.FindObjectOfType<UIGameMenuCanvas>()!;
        var cards = menu.cards;
        // The loops below need neighbours: three cards give six ordered pairs, each checked for
        // the badge and the count icon.
        Assert.Equal(3, cards.Count);
        for (int i = 0; i < cards.Count; i++)
        {
            cards[i].select();
            // Half a second lets the card grow before it is measured, and the same wait after
            // deselect() lets it shrink, so one card at a time is large.
            run.host.RunFor(0.5f);
            Canvas.ForceUpdateCanvases();
            var grown = cards[i].GetComponent<RectTransform>()!.WorldRect;
            for (int j = 0; j < cards.Count; j++)
            {
                if (j == i) continue;
                var badge = cards[j].totalCardElement.totalCard!.GetComponent<RectTransform>()!.WorldRect;
                var icon = cards[j]._cardCountImage!.RectTransform()!.WorldRect;
                Assert.False(grown.Overlaps(badge), "selected card " + i + " covers the badge of card " + j);
                Assert.False(grown.Overlaps(icon), "selected card " + i + " covers the count icon of card " + j);
            }
            cards[i].deselect();
            run.host.RunFor(0.5f);
        }
    }

    [Fact]
    public void The_campaign_has_sixteen_levels_or_more_each_with_its_reason_and_past_the_list_come_challenge_levels()
    {
        var run = new GameRun();
        run.host.Step(1);
        var levels = run.levels._levels;
        Assert.True(levels.Length >= 16, levels.Length + " levels");
        // The difficulty table names what each level brings: tools/level-reasons.txt has a line for every level.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Castlefront.slnx"))) dir = dir.Parent;
        // The walk up from the test's binaries ends at the folder with the solution file, or at
        // null when there is none.
        Assert.NotNull(dir);
        var reasons = File.ReadAllLines(Path.Combine(dir!.FullName, "tools", "level-reasons.txt"));
        // Levels count from 1. The colon keeps "1:" from matching the line of level 12, and the
        // length asks for at least four characters after it: "12:" needs a line of seven or more.
        for (int n = 1; n <= levels.Length; n++)
            Assert.Contains(reasons, l => l.StartsWith(n + ":", StringComparison.Ordinal) && l.Length > (n + ":").Length + 3);
        // Past the list: a challenge level made from its number, none of the list's.
        run.levels._dataSO.level = levels.Length + 1;
        var made = run.levels.level;
        Assert.DoesNotContain(made, levels);
        // A second read must give the same object, so a challenge level is not made anew at each
        // access.
        Assert.Same(made, run.levels.level);
    }

    [Fact]
    public void Every_level_lists_its_cards_in_the_same_order()
    {
        var run = new GameRun();
        run.host.Step(1);
        foreach (var level in run.levels._levels)
        {
            // Compares the cards with themselves sorted by the enum's number, so renumbering
            // CharacterType changes the order asked for here.
            var types = level.cardInfos.Select(c => (int)c.cardType).ToArray();
            Assert.Equal(types.OrderBy(t => t), types);
        }
    }
}
