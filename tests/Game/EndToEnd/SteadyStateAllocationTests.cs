using Castlefront.Engine.UI;
using Castlefront.Game.Tests.Support;
using Quarn;

namespace Castlefront.Game.Tests.EndToEnd;

/// <summary>
/// Frames of a running battle, with the overlay's draw list built each frame as the desktop window does,
/// allocate nothing once troops stop appearing: card counts going down and up, fills moving and the
/// labels they rewrite included.
/// </summary>
[Collection(AllocationMeasures.Name)]
public class SteadyStateAllocationTests
{
    sealed class Listener : Component { }

    [Fact]
    public void Battle_frames_with_changing_card_counts_and_the_overlay_drawn_allocate_nothing()
    {
        var run = new GameRun();
        run.host.Step(2);
        run.enemyCastle.stopSpawn(); // troops appearing is a moment that allocates; this measures the frames between
        var ui = World.Current.GetSystem<UiSystem>();
        var list = new UiDrawList();
        var cards = CardLogicManager.instance!;
        var data = cards.cardLogicDatas;
        Assert.NotEmpty(data);

        var labels = new List<Text>();
        var shown = new string[8];
        void frames(int n, ref int changes)
        {
            for (int i = 0; i < n; i++)
            {
                // A spawn takes one from a card every 20 frames; the cards refill on their own meanwhile.
                if (i % 20 == 0) cards.decrease(data[i / 20 % data.Length].cardType);
                run.host.Frame();
                ui.BuildDrawList(list, Screen.Width, Screen.Height);
                for (int k = 0; k < labels.Count; k++)
                    if (!ReferenceEquals(shown[k], labels[k].Value)) { shown[k] = labels[k].Value; changes++; }
            }
        }

        int warm = 0, measured = 0;
        frames(600, ref warm); // the row slides in, every label has been laid out at least once
        foreach (var card in run.host.World.FindObjectsOfType<UICardElement>(false)) if (card._countText is { } t) labels.Add(t);
        Assert.InRange(labels.Count, 1, shown.Length);
        frames(60, ref warm);
        float fill = data[0].fillRatio;

        long before = GC.GetAllocatedBytesForCurrentThread();
        frames(300, ref measured);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(measured >= 5, "the card counts changed only " + measured + " times while measuring");
        Assert.True(list.GlyphCount > 0 && list.VertexCount > 0, "the overlay drew nothing");
        Assert.True(fill != data[0].fillRatio || data[0].hasReachedMax, "the fill did not move");
        Assert.Equal(0L, bytes);
    }

    [Fact]
    public void A_finger_held_on_the_spawn_area_without_a_card_warns_every_frame_and_allocates_nothing()
    {
        var run = new GameRun();
        run.host.Step(2);
        run.enemyCastle.stopSpawn();
        int warnings = 0;
        new GameObject("Listener").AddComponent<Listener>().addListener<CombatManager>(Events.WARNING_SELECT_A_CARD_FIRST, (s, e) => warnings++);
        run.state.selectedCharacterType = CharacterType.None;   // as if no card were in hand
        run.holdSpawnArea = true;
        run.host.Step(120);
        run.waitForMusicFadeIn();
        Assert.True(warnings > 60, "holding the spawn area without a card warned " + warnings + " times");

        int before = warnings;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        run.host.Step(300);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.True(warnings - before >= 250, "the warning stopped: " + (warnings - before) + " in 300 frames");
        Assert.Equal(0L, bytes);
        Assert.Empty(run.combat.idlePlayers);
    }

    [Fact]
    public void Archers_shooting_the_castle_allocate_nothing_per_hit()
    {
        var run = new GameRun(level: 3);
        run.host.Step(2);
        run.enemyCastle.stopSpawn();
        run.enemyCastle._maxHealth = run.enemyCastle._health = StressBattle.Endless;
        run.enemyCastle._destructible = null;
        run.selectCard(CharacterType.Archer);
        run.holdSpawnArea = true;
        Assert.True(run.host.RunUntil(() => run.combat.idlePlayers.Count >= 2, 60 * 20), "no archers came from the card");
        run.holdSpawnArea = false;
        foreach (var archer in run.combat.idlePlayers) archer._info.health = StressBattle.Endless;
        run.log.Entries.Capacity = 100_000; // the test's own record of the log lines, not the game's work
        Assert.True(run.host.RunUntil(() => run.log.Count(" - arrow hit ") >= 3, 60 * 60), "no arrow reached the castle in a minute");
        run.host.Step(600); // past the level's opening tip, which hides itself once

        int hits = run.log.Count(" - arrow hit ");
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        run.host.Step(300);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.True(run.log.Count(" - arrow hit ") - hits >= 3, "the archers stopped hitting the castle");
        Assert.Equal(0L, bytes);
    }
}
