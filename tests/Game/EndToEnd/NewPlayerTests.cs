/*
 * Plays the first levels headless and checks what the player meets: tutorials, cards, warnings,
 * banners, the pause menu and the accessibility settings. A test builds a GameRun, advances it by
 * frames (Step, Frame), by seconds (RunFor) or until a condition holds (RunUntil), acts through
 * taps, keys or the controllers, and then reads the state and the overlay. Sixty frames make a
 * second. Objects are looked up in the world of the current run, so the run has to exist first,
 * and the waits between an action and its check give animations time to end.
 */
using System.Numerics;
using Castlefront.Engine.UI;
using Castlefront.Game.Tests.Support;

namespace Castlefront.Game.Tests.EndToEnd;

/// <summary>What a new player met in the first levels, played headless through the real overlay at phone size.</summary>
public sealed class NewPlayerTests
{
    /// <summary>
    /// The common setup, a 450x975 screen. Tutorials are off unless asked for, so that they do not
    /// hold up tests of other things.
    /// </summary>
    static GameRun phone(int level, bool tutorials = false) => new(level: level, tutorials: tutorials, screenWidth: 450, screenHeight: 975);

    /// <summary>
    /// Looked up afresh at each use, so it follows the current run and is valid only once one has
    /// been built.
    /// </summary>
    static UIGameMenuCanvas overlay => EngineObject.FindObjectOfType<UIGameMenuCanvas>()!;

    [Fact]
    public void The_power_up_tutorial_holds_the_battle_like_the_first_one()
    {
        // Level 3 from a fresh start: the first tutorial was done on level 1, the power-up's is still to come.
        var run = phone(3, tutorials: true);
        // Set before the first frame, so the level starts with these states. The assignment also
        // clears the other tutorials, not just sets the first.
        foreach (var t in run.levels._dataSO.tutorialStates) t.completed = t.type == TutorialType.Tutorial1;
        var menu = TutorialManager.instance!.uiTutorialMenu!;
        // The tutorial element has to be active, not merely chosen; the wait is limited to 60 * 60
        // = 3600 frames, one minute.
        Assert.True(run.host.RunUntil(() => menu.activeTutorialElement is UITutorialElement2 { isActive: true }, 60 * 60));
        float health = run.playerCastle.health;

        // Waiting for the player, however long, costs nothing: no troop walks, none strikes the castle.
        run.host.RunFor(40f);
        // An exact comparison is right here: with the battle held, nothing may have touched the
        // number at all.
        Assert.Equal(health, run.playerCastle.health);
        // Troops on the field and the agents the enemy castle holds are kept in different lists,
        // so both are checked for the freeze.
        Assert.All(run.combat.idleEnemy, e => Assert.True(e._frozen, e.Name));
        Assert.All(run.enemyCastle._agents, e => Assert.True(e._frozen, e.Name));
    }

    [Fact]
    public void The_settings_opened_from_the_pause_menu_hide_it_until_they_close()
    {
        var run = phone(2);
        run.host.Step(30);
        var pause = EngineObject.FindObjectOfType<PauseController>()!;
        // Passing true also finds inactive objects; both menus are hidden at this point and a
        // plain search would miss them.
        var pauseMenu = EngineObject.FindObjectOfType<UIPauseMenuCanvas>(true)!;
        var settings = EngineObject.FindObjectOfType<UISettingsMenuCanvas>(true)!;
        pause.pause();
        // Half a second for the menu to come in; the same wait follows each later change.
        run.host.Step(30);
        pause.openSettings();
        run.host.Step(30);
        Assert.True(settings.GameObject.ActiveInHierarchy);
        Assert.False(pauseMenu.GameObject.ActiveInHierarchy);

        pause.closeSettings();
        run.host.Step(30);
        Assert.True(pauseMenu.GameObject.ActiveInHierarchy);
        Assert.False(settings.GameObject.ActiveInHierarchy);

        // Closing the settings before their panel is in leaves the pause menu up.
        pause.openSettings();
        // A single frame leaves the settings still on their way in, so the close falls into the
        // middle of the opening. The menu is checked half a second later, when a leftover step of
        // the opening would have had time to hide it.
        run.host.Frame();
        pause.closeSettings();
        run.host.Step(30);
        Assert.True(pauseMenu.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_result_screen_takes_no_battle_input()
    {
        // A fresh save played from level 2: the first tutorial's spawn-area tap is still armed.
        var run = phone(2, tutorials: true);
        run.host.Step(30);
        // The recorders are attached before the castle falls, so warnings raised during the fall
        // count as well.
        var warnings = TestWorld.record<CombatManager>(Events.WARNING_SELECT_A_CARD_FIRST);
        var outOfCards = TestWorld.record<CombatManager>(Events.WARNING_OUT_OF_CARDS);
        run.playerCastle.tookDamage(1000f);
        // The fall is called directly rather than awaited from a battle.
        run.playerCastle.destroyed();
        run.host.RunFor(1.5f);
        Assert.True(overlay.retryButton!.GameObject.ActiveInHierarchy);
        // Counted after the fall: troops from before it are no concern, but the number may not
        // rise from here on.
        int spawned = run.combat.generatedAgentCount;

        // Both kinds of input are tried on the spawn area, first a tap and then a hold of two
        // seconds, as each could raise a warning or bring a troop.
        run.tapWorld(EngineObject.FindObjectOfType<SpawnArea>()!.Transform.Position);
        run.host.Step(3);
        run.holdSpawnArea = true;
        run.host.RunFor(2f);
        Assert.Empty(warnings);
        Assert.Empty(outOfCards);
        Assert.Equal(spawned, run.combat.generatedAgentCount);
        Assert.False(overlay.warningSelectCardText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_card_is_in_hand_from_the_start_and_troops_the_level_lacks_get_no_card()
    {
        var run = phone(6);
        // Attached before the run plays on, so a warning from the opening seconds would be caught
        // too.
        var warnings = TestWorld.record<CombatManager>(Events.WARNING_SELECT_A_CARD_FIRST);
        run.host.RunFor(2f);
        // The giant is not on level 6: only the swordsman's and the archer's cards are dealt.
        Assert.Equal(new[] { CharacterType.Swordsman, CharacterType.Archer }, overlay.cards.Select(c => c.cardType));
        Assert.All(overlay.cards, c => Assert.False(c.isDisabled));
        Assert.True(overlay.cards[0].isSelected);
        // The overlay and the game's state each hold a selection, and they have to agree; the
        // message lists all cards to show which side is off.
        Assert.True(CharacterType.Swordsman == run.state.selectedCharacterType, run.state.selectedCharacterType + " destroyed " + run.destroyed.Count + " " + string.Join(",", overlay.cards.Select(c => c.cardType + ":" + c.isDisabled + ":" + c.isSelected)));

        // The very first hold spawns.
        run.holdSpawnArea = true;
        run.host.RunFor(1f);
        Assert.Empty(warnings);
        Assert.True(run.combat.generatedAgentCount > 0);
    }

    [Fact]
    public void Out_of_cards_is_called_only_when_every_card_is_spent()
    {
        var run = phone(2);
        run.host.RunFor(1.5f);
        run.selectCard(CharacterType.Tank);
        overlay.cards.First(c => c.cardType == CharacterType.Tank).select();
        var giants = CardLogicManager.instance!.bringCardData(CharacterType.Tank);
        // The finger stays down to the end of the test; nothing below selects another card.
        run.holdSpawnArea = true;
        bool calledOut = false;
        // -1 means the giants are not yet spent. Once they are, it keeps the frame, and the loop
        // goes on for 180 more: spent at frame 600, it ends after frame 779. A fallen castle or
        // 1800 frames end it sooner.
        int spentAt = -1;
        // The giants run out for good (six on level 2) while swordsmen and archers are left; three seconds on.
        for (int f = 0; f < 60 * 30 && (spentAt < 0 || f < spentAt + 180) && !run.destroyed.Any(); f++)
        {
            run.host.Frame();
            // Gathered on each frame, because a warning that came and went would be missed by one
            // look at the end.
            calledOut |= overlay.warningOutOfCardsText!.GameObject.ActiveSelf;
            // Spent means that no more giants will be generated and none is left in hand; an empty
            // hand alone may fill again. The first such frame is kept.
            if (spentAt < 0 && giants.allCardsGenerated && !giants.hasCharacter) spentAt = f;
        }
        // Without this, the next check would pass on a run in which the giants never ran out.
        Assert.True(spentAt >= 0);
        Assert.False(calledOut);
        // The held finger went on with the next card.
        Assert.Equal(CharacterType.Swordsman, run.state.selectedCharacterType);
        // A swordsman on the field proves that the hold went on spawning, not just that the
        // selection moved.
        Assert.Contains(run.combat.idlePlayers, p => p.type == CharacterType.Swordsman);
    }

    [Fact]
    public void Quick_hits_on_a_castle_add_up_in_one_number_instead_of_a_row()
    {
        var run = phone(2);
        run.host.RunFor(1.5f);
        var numbers = EngineObject.FindObjectOfType<UIDamageNumbers>()!;
        var seen = new HashSet<string>();
        // A swarm on the wall: a point of damage every fifth of a second for two seconds.
        for (int hit = 0; hit < 10; hit++)
        {
            // One hit each 12 frames, a fifth of a second, makes ten hits in 120 frames.
            run.enemyCastle.tookDamage(1f);
            for (int f = 0; f < 12; f++)
            {
                run.host.Frame();
                var live = numbers._labels.Where(l => l.GameObject.ActiveSelf).ToList();
                // Values are collected over all frames, since a label's number changes as hits are
                // added to it.
                foreach (var l in live) seen.Add(l.Value);
                // Starting b after a compares each pair of live labels once and no label with
                // itself.
                for (int a = 0; a < live.Count; a++)
                    for (int b = a + 1; b < live.Count; b++)
                        Assert.False(live[a].RectTransform.WorldRect.Overlaps(live[b].RectTransform.WorldRect), live[a].Value + " over " + live[b].Value + " " + live[a].RectTransform.WorldRect + " " + live[b].RectTransform.WorldRect);
            }
        }
        // A lone hit of 1 reads "-1", so "-3" shows that three were added up in one label.
        Assert.Contains("-3", seen);
    }

    /// <summary>
    /// Whether a player could see the component. Being active is not enough, as a canvas group can
    /// fade an active object out; an alpha of 0.01 or less counts as hidden.
    /// </summary>
    static bool drawn(Component c) => c.GameObject.ActiveInHierarchy && CanvasGroup.EffectiveAlpha(c.GameObject) > 0.01f;

    [Theory]
    [InlineData(450, 975)]
    [InlineData(450, 700)]
    public void The_new_power_up_banner_keeps_off_its_button_and_out_of_the_pause_menu(int width, int height)
    {
        var run = new GameRun(level: 3, screenWidth: width, screenHeight: height);
        run.host.RunFor(1f);
        var banner = EngineObject.FindObjectOfType<UINewcomerBanner>()!;
        var button = overlay.catapultButton!;
        // The banner must be up first, or the checks of its place would say nothing about what the
        // player sees.
        Assert.True(banner.isShowing);
        Assert.StartsWith("NEW POWER-UP", banner.title);
        var plate = banner._panel!.WorldRect;
        var round = button.GetComponent<RectTransform>()!.WorldRect;
        Assert.False(plate.Overlaps(round), plate + " covers the button at " + round);
        Assert.True(plate.X >= 0f && plate.XMax <= width, plate.ToString());

        var pause = EngineObject.FindObjectOfType<PauseController>()!;
        pause.pause();
        run.host.Step(30);
        // Asks for not drawn rather than inactive, so hiding the banner by fading it is as good as
        // switching it off.
        Assert.False(drawn(banner._panel), "the banner shows under the pause menu");
        pause.resume();
        run.host.Step(10);
        Assert.True(drawn(banner._panel));
    }

    [Theory]
    [InlineData(450, 975)]
    [InlineData(450, 700)]
    public void The_castle_bar_steps_aside_for_the_catapult_close_up(int width, int height)
    {
        var run = new GameRun(level: 3, screenWidth: width, screenHeight: height);
        run.host.Step(2);
        var button = overlay.catapultButton!;
        // The button must have charged before a tap on it counts; the limit is 1800 frames, half a
        // minute.
        Assert.True(run.host.RunUntil(() => button.readyToUse, 60 * 30));
        var bar = EngineObject.FindObjectOfType<UIBattleHud>()!.playerBar!;
        Assert.True(drawn(bar));
        run.tap(button.GetComponent<RectTransform>()!.WorldRect.Center);
        // The state changes with the tap itself, while the camera needs the 1.5 seconds below to
        // reach the close-up.
        Assert.Equal(MechanicType.Powerup, run.state.mechanicType);
        run.host.RunFor(1.5f);
        Assert.Equal(CameraType.Catapult, CameraManager.instance!.currentCamera!.type);
        Assert.False(drawn(bar), "the castle bar floats over the lane in the close-up");

        // A throw, and back on the battle's camera the bar is back.
        run.drag(new Vector2(width * 0.5f, height * 0.5f), new Vector2(width * 0.5f, height * 0.4f), 10);
        // The mechanic and the camera are both awaited, as one may return before the other.
        Assert.True(run.host.RunUntil(() => run.state.mechanicType == MechanicType.Core && CameraManager.instance!.currentCamera!.type == CameraType.Main, 60 * 30));
        // One more frame lets the bar react to the camera it has just got back.
        run.host.Frame();
        Assert.True(drawn(bar));
    }

    [Theory]
    [InlineData(4)]   // meteor
    [InlineData(5)]   // spiky log
    [InlineData(6)]   // bridge breaker
    public void A_tap_power_up_is_taught_with_a_tap_and_its_hint_goes_with_the_tap(int level)
    {
        var run = phone(level, tutorials: true);
        // Leaves the power-up tutorial as the one to come, as for a player who has finished the
        // first.
        foreach (var t in run.levels._dataSO.tutorialStates) t.completed = t.type == TutorialType.Tutorial1;
        run.host.Step(2);
        var menu = TutorialManager.instance!.uiTutorialMenu!;
        Assert.True(run.host.RunUntil(() => menu.activeTutorialElement is UITutorialElement2 { isActive: true }, 60 * 60));
        var element = (UITutorialElement2)menu.activeTutorialElement!;
        run.host.RunFor(1f);
        run.tap(overlay.catapultButton!.GetComponent<RectTransform>()!.WorldRect.Center);
        // A tap power-up goes through the same step as a dragged one; what differs is the hint
        // shown in it, checked below.
        Assert.Equal(UITutorialElement2.TutorialStep.Swipe, element.tutorialStep);
        run.host.RunFor(0.5f);
        var hint = element.joystickTutorial!;
        Assert.True(drawn(hint));
        // The pad's background is checked by itself, because the hint that contains it is meant to
        // be visible.
        Assert.False(drawn(hint.background!), "the drag pad teaches a tap power-up");
        Assert.True(drawn(element._tapCaption!));
        // The hand is found by its child name, so renaming "TapHand" in the hint fails this check.
        Assert.True(hint.Transform.Find("TapHand") is { } press && drawn(press));

        // The tap on the field, well inside the hint's minimum time: the hint and the tutorial end with it.
        run.tap(new System.Numerics.Vector2(225f, 600f));
        run.host.RunFor(0.6f);
        Assert.False(hint.GameObject.ActiveInHierarchy, "the hint stays up after the tap");
        // The hint's disappearance is not enough: the tutorial must also be stored as done, or it
        // would come again.
        Assert.True(run.levels._dataSO.isTutorialCompleted(TutorialType.Tutorial2));
    }

    [Theory]
    [InlineData(450, 975)]
    [InlineData(900, 975)]
    [InlineData(450, 700)]
    public void The_first_instruction_comes_with_the_cover_and_its_hand_leaves_the_card_count_readable(int width, int height)
    {
        var run = new GameRun(level: 1, tutorials: true, screenWidth: width, screenHeight: height);
        var menu = TutorialManager.instance!.uiTutorialMenu!;
        Assert.True(run.host.RunUntil(() => menu.isOverlayOn, 60 * 20));
        // The cast doubles as a check that the first tutorial's element is the active one.
        var element = (UITutorialElement1)menu.activeTutorialElement!;
        // No dimmed wait: the instruction is up within a few frames of the cover.
        run.host.Step(6);
        Assert.True(drawn(element._selectTroopsText!), "the cover is up without its instruction");
        run.host.RunFor(1f);
        var card = element.firstCardElement!;
        var cardRect = card.GetComponent<RectTransform>()!.WorldRect;
        var hand = element._hand!;
        Assert.True(drawn(hand));
        // The hand's position is the point that must lie on the card; its rect may reach beyond.
        Assert.True(cardRect.Contains(new System.Numerics.Vector2(hand.Position.X, hand.Position.Y)), "the hand points beside the card");
        var count = card._countText!.RectTransform.WorldRect;
        // The count must be free of the whole hand, while for the badge further down only the
        // middle of the hand has to stay off.
        Assert.False(hand.WorldRect.Overlaps(count), "the hand " + hand.WorldRect + " covers the count " + count);
        // The badge of troops still to come, which the caption explains too, stays in sight (its fingertip aside).
        var badge = card.totalCardElement.totalCard!.GetComponent<RectTransform>()!.WorldRect;
        Assert.False(badge.Contains(new System.Numerics.Vector2(hand.WorldRect.Center.X, hand.WorldRect.Center.Y)), "the hand " + hand.WorldRect + " covers the badge " + badge);
    }

    [Theory]
    [InlineData(450, 975)]
    [InlineData(450, 700)]
    public void The_tutorial_captions_keep_a_margin_in_every_language(int width, int height)
    {
        // The language is given when a run is built, so each one gets a game of its own.
        foreach (var language in GameLanguage.languages)
        {
            var run = new GameRun(level: 1, tutorials: true, screenWidth: width, screenHeight: height, language: language.code);
            run.host.Step(2);
            var ui = TutorialManager.instance!.uiTutorialMenu!;
            // Both elements are taken from the menu's list by type, so their captions can be
            // measured without playing up to either tutorial.
            var one = (UITutorialElement1)ui.tutorialElements.First(e => e is UITutorialElement1);
            var two = (UITutorialElement2)ui.tutorialElements.First(e => e is UITutorialElement2);
            foreach (var caption in new[] { one._selectTroopsText!, one._tapAndHoldText!, two._dragCaption!, two._tapCaption!, two.selectCatapultText! })
            {
                Canvas.ForceUpdateCanvases();
                var r = caption.RectTransform.WorldRect;
                // A twentieth of the width stays free on each side: at 450 px a caption must lie
                // between 22.5 and 427.5.
                Assert.True(r.X >= width * 0.05f && r.XMax <= width * 0.95f, language.code + " " + caption.GameObject.Name + " runs to the edge: " + r);
                Assert.True(caption.Fits, language.code + " " + caption.GameObject.Name + " '" + caption.Value + "' does not fit");
                // A third line would reach down onto the card the caption points at.
                Assert.True(caption.LineCount <= 2, language.code + " " + caption.GameObject.Name + " takes " + caption.LineCount + " lines");
            }
        }
    }

    [Fact]
    public void Keys_one_to_three_pick_the_cards_and_space_uses_the_power_up()
    {
        var run = phone(3);
        run.host.Step(2);
        // The keys are tried once the row has come in, as they do nothing while the cards are
        // away.
        Assert.True(run.host.RunUntil(() => overlay.isCardRowSettled, 60 * 5));
        Assert.Equal(CharacterType.Swordsman, run.state.selectedCharacterType);
        run.input.PressKey(Key.Alpha2);
        run.host.Step(2);
        Assert.Equal(CharacterType.Archer, run.state.selectedCharacterType);
        // The old card must also let go, or two would look selected.
        Assert.True(overlay.cards[1].isSelected && !overlay.cards[0].isSelected);
        run.input.PressKey(Key.Alpha3);
        run.host.Step(2);
        Assert.Equal(CharacterType.Tank, run.state.selectedCharacterType);

        // Space before the charge does nothing; once charged it is the button's tap.
        run.input.PressKey(Key.Space);
        run.host.Step(2);
        Assert.Equal(MechanicType.Core, run.state.mechanicType);
        var button = overlay.catapultButton!;
        Assert.True(run.host.RunUntil(() => button.readyToUse, 60 * 30));
        run.input.PressKey(Key.Space);
        run.host.Step(2);
        Assert.Equal(MechanicType.Powerup, run.state.mechanicType);
        // The mechanic alone would not show a double trigger; the count proves that one press used
        // the power-up once.
        Assert.Equal(1, button.usedCount);
        // The cards are away while the power-up is in use: their keys do nothing.
        run.input.PressKey(Key.Alpha1);
        run.host.Step(2);
        // Key 1 would pick the swordsman, so the giant still being selected shows that the press
        // was ignored.
        Assert.Equal(CharacterType.Tank, run.state.selectedCharacterType);
    }

    [Fact]
    public void Reduced_shake_is_kept_in_the_preferences_and_turns_every_shake_down()
    {
        var run = phone(2);
        run.host.Step(30);
        var pause = EngineObject.FindObjectOfType<PauseController>()!;
        var shake = EngineObject.FindObjectOfType<CameraShake>()!;
        // Gives the largest camera offset over the given time; half a second is 30 frames. The
        // peak is used because a shake swings, and a single frame could catch it near zero.
        float strongest(float seconds)
        {
            float most = 0f;
            for (int f = 0; f < seconds * 60; f++) { run.host.Frame(); most = MathF.Max(most, Camera.Main!.ViewShake.Length()); }
            return most;
        }
        shake.add(1f);
        float full = strongest(0.5f);
        // Makes sure that there was a shake to compare with, and keeps the ratio below from
        // dividing by almost nothing.
        Assert.True(full > 0.05f);

        pause.pause();
        pause.openSettings();
        run.host.Step(30);
        pause.toggleReducedShake();
        pause.closeSettings();
        pause.resume();
        // Read back from the preferences, so the choice is known to be stored and not just
        // applied.
        Assert.Equal(1, PlayerPrefs.GetInt(PauseController.REDUCED_SHAKE_KEY, 0));
        run.host.Step(30);
        // The same strength as before, so the ratio of the two peaks shows the setting's effect
        // alone.
        shake.add(1f);
        float reduced = strongest(0.5f);
        // The lower limit matters too: the shake is turned down, not off.
        Assert.InRange(reduced / full, 0.15f, 0.35f);

        // The tweening facility's shakes obey it too.
        var probe = new GameObject("Shaken").Transform;
        // The tween lasts half a second, the same 30 frames the loop below watches. The probe
        // starts at the origin, so the length of its local position is the shake's offset.
        Tween.ShakePosition(probe, 0.5f, 1f, 30, 0f, false);
        float most = 0f;
        for (int f = 0; f < 30; f++) { run.host.Frame(); most = MathF.Max(most, probe.LocalPosition.Length()); }
        Assert.InRange(most, 0.01f, PauseController.REDUCED_SHAKE * 1.75f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_warning_and_wave_horns_are_captioned_when_captions_are_on(bool on)
    {
        var run = phone(2, tutorials: false);
        run.host.Step(2);
        var pause = EngineObject.FindObjectOfType<PauseController>()!;
        // One toggle turns captions on, which relies on a fresh run starting with them off.
        if (on) pause.toggleCaptions();
        var captions = EngineObject.FindObjectOfType<UISoundCaptions>()!;
        var telegraph = EngineObject.FindObjectOfType<UIBattleHud>()!.telegraph!;
        // The wave horn sounds with each wave's warning.
        int before = telegraph.shownWave;
        // The wave number rising marks a new warning, whatever number the level had reached by
        // then.
        Assert.True(run.host.RunUntil(() => telegraph.shownWave > before, 60 * 30));
        run.host.Frame();
        // With captions off the same events play out, and nothing may show.
        Assert.Equal(on, captions.isShowing);
        if (on) Assert.Equal(UISoundCaptions.WAVE_HORN, captions.caption);
        // Waits for the wave's caption and warning to go, so that the next caption can come only
        // from the castle's.
        Assert.True(run.host.RunUntil(() => !captions.isShowing && !telegraph.isShowing, 60 * 10));
        // Takes 80 % of the health left, enough for the warning while a fifth remains and the
        // castle stands.
        run.playerCastle.tookDamage(run.playerCastle.health * 0.8f);
        run.host.Step(3);
        Assert.Equal(on, captions.isShowing);
        Assert.Equal(on, drawn(captions._panel!));
        if (on) Assert.Equal(UISoundCaptions.CASTLE_WARNING, captions.caption);
        run.host.RunFor(3f);
        Assert.False(captions.isShowing);
    }

    [Theory]
    [InlineData(900, 975)]
    [InlineData(450, 975)]
    [InlineData(450, 700)]
    public void The_interface_grows_to_a_chosen_size_and_stays_on_screen(int width, int height)
    {
        var run = new GameRun(level: 3, screenWidth: width, screenHeight: height);
        run.host.Step(2);
        var canvas = overlay.GetComponentInParent<Canvas>(true)!;
        // Read before the change, as the size designed for this window; the checks below are
        // relative to it.
        float designed = canvas.ScaleFactor;
        var pause = EngineObject.FindObjectOfType<PauseController>()!;
        pause.setUiScale(150);
        Assert.Equal(150, PlayerPrefs.GetInt(PauseController.UI_SCALE_KEY, 0));
        run.host.RunFor(2f);
        // The scale may stay short of the chosen 150 % where the screen has no room, so a growth
        // above 5 % is enough. It may not pass 1.5 times the designed scale, give or take
        // rounding.
        Assert.True(canvas.ScaleFactor > designed * 1.05f, designed + " -> " + canvas.ScaleFactor);
        Assert.True(canvas.ScaleFactor <= designed * 1.5f + 1e-4f);
        // Every text shown stays on the screen and fits its box, in the battle and in the settings.
        void check(string when)
        {
            Canvas.ForceUpdateCanvases();
            foreach (var t in EngineObject.FindObjectsOfType<Text>())
            {
                // Texts the player cannot see are left out: switched off, empty or faded away.
                if (!t.IsActiveAndEnabled || t.Value.Length == 0 || CanvasGroup.EffectiveAlpha(t.GameObject) < 0.01f) continue;
                var r = t.RectTransform.WorldRect;
                // One pixel over each edge is allowed for rounding.
                Assert.True(r.X >= -1f && r.XMax <= width + 1f && r.Y >= -1f && r.YMax <= height + 1f, when + ": " + t.GameObject.Name + " '" + t.Value + "' " + r);
                Assert.True(t.Fits, when + ": " + t.GameObject.Name + " '" + t.Value + "' does not fit");
            }
        }
        check("battle");
        pause.pause();
        pause.openSettings();
        run.host.Step(40);
        check("settings");
        var settings = EngineObject.FindObjectOfType<UISettingsMenuCanvas>()!;
        Assert.Equal("150 %", settings._uiScaleState!.Value);
        pause.cycleUiScale();
        // From 150 the cycle starts again at 100.
        Assert.Equal(100, PauseController.uiScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sides_differ_by_the_shape_of_their_rings_and_the_safe_colours_are_blue_against_orange(bool safe)
    {
        var run = phone(2);
        run.host.Step(2);
        // Switched before the spawn area is held, so the player's troops come out in the chosen
        // colours.
        if (safe) EngineObject.FindObjectOfType<PauseController>()!.toggleSafeColours();
        // A key that was never written reads as 0, which means off.
        Assert.Equal(safe, PlayerPrefs.GetInt(Palette.SAFE_COLOURS_KEY, 0) != 0);
        run.holdSpawnArea = true;
        // Both lists need a troop, since the first of each is taken below.
        Assert.True(run.host.RunUntil(() => run.combat.idlePlayers.Count > 0 && run.combat.idleEnemy.Count > 0, 60 * 30));
        var player = run.combat.idlePlayers[0];
        var enemy = run.combat.idleEnemy[0];
        MeshRenderer ring(BaseCharacter u) => u.Transform.Find("GroundRing")!.GetComponent<MeshRenderer>()!;
        // The mesh names do not depend on the colour setting, so the shapes tell the sides apart
        // under either palette.
        Assert.Equal("Ring", ring(player).Mesh!.Name);
        Assert.Equal("DiamondRing", ring(enemy).Mesh!.Name);
        // Reads the colour from the material the rig really wears, not from the setting.
        Color body(BaseCharacter u) => u.GetComponentInChildren<Castlefront.Engine.Rigs.HumanoidRigInfo>()!.BodyMaterial.Color;
        if (safe)
        {
            Assert.Equal(TroopRigs.SafePlayerPalette.Body, body(player));
            Assert.Equal(TroopRigs.SafeEnemyPalette.Body, body(enemy));
            Assert.Equal(Palette.SafeEnemyOrange, Palette.teamColor(PartyType.Enemy));
        }
        else
        {
            Assert.Equal(TroopRigs.PlayerPalette.Body, body(player));
            Assert.Equal(TroopRigs.EnemyPalette.Body, body(enemy));
        }
    }

    [Theory]
    [InlineData(450, 700)]
    [InlineData(900, 975)]
    public void The_settings_rows_fit_in_every_language(int width, int height)
    {
        foreach (var language in GameLanguage.languages)
        {
            var run = new GameRun(level: 2, screenWidth: width, screenHeight: height, language: language.code);
            run.host.Step(2);
            var pause = EngineObject.FindObjectOfType<PauseController>()!;
            pause.pause();
            pause.openSettings();
            // Forty frames let the panel finish coming in; measured earlier, its rows could still
            // be off the screen.
            run.host.Step(40);
            var settings = EngineObject.FindObjectOfType<UISettingsMenuCanvas>()!;
            Canvas.ForceUpdateCanvases();
            int seen = 0;
            foreach (var t in settings.GetComponentsInChildren<Text>())
            {
                if (!t.IsActiveAndEnabled || t.Value.Length == 0) continue;
                seen++;
                var r = t.RectTransform.WorldRect;
                // No slack at the edges here, unlike in the test of the interface's size.
                Assert.True(r.X >= 0f && r.XMax <= width && r.Y >= 0f && r.YMax <= height, language.code + " " + t.GameObject.Name + " '" + t.Value + "' " + r);
                Assert.True(t.Fits, language.code + " " + t.GameObject.Name + " '" + t.Value + "' does not fit");
            }
            // Keeps the loop from passing on an empty or half-built panel: at least 20 texts must
            // have been measured.
            Assert.True(seen >= 20, language.code + ": " + seen + " texts in the settings");
        }
    }
}
