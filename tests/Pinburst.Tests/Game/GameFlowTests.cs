/*
 * Drives whole levels through a game session, or a bare headless run, and checks what the flow
 * around them does: counting shots and strikes, moving the cannon between sections, ending levels,
 * saving the counter and updating the HUD. Many tests place a level whose pins stand out of the
 * line of fire, so that shots and cleared sections can be controlled separately. Input is injected
 * and takes effect only when frames are stepped, so each test steps before it reads a result.
 * Waits are bounded by a frame count, so a stalled flow fails instead of hanging.
 */
using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.UI;
using Norva;

namespace Pinburst.Tests.Game;

/// <summary>The game loop around a level: catalogue lookup, strikes, the shot limit, the HUD's progress row, saved progress.</summary>
public class GameFlowTests
{
    [Theory]
    [InlineData(7, 3, 1)]
    [InlineData(0, 3, 0)]
    [InlineData(2, 3, 2)]
    [InlineData(3, 3, 0)]
    [InlineData(5, 2, 1)]
    [InlineData(1000001, 10, 1)]
    public void A_counter_picks_its_entry_by_remainder_so_the_catalogue_repeats(int counter, int length, int expected)
    {
        // Each entry is named after its index, so the name returned shows the remainder: 7 of 3
        // gives L1, and 3 of 3 wraps to L0.
        var names = Enumerable.Range(0, length).Select(i => "L" + i).ToArray();
        Assert.Equal("L" + expected, LevelBundle.Entry(names, counter));
    }

    /// <summary>
    /// The prefix must stand at the very start and in capitals: a path that merely contains EX is
    /// an ordinary level, and so is lower-case ex.
    /// </summary>
    [Theory]
    [InlineData("EX", true)]
    [InlineData("EXStage", true)]
    [InlineData("Levels/EX01", false)]
    [InlineData("ex", false)]
    public void Main_catalogue_entries_beginning_with_EX_are_ex_slots(string name, bool slot) => Assert.Equal(slot, LevelBundle.IsExSlot(name));

    /// <summary>
    /// Sections lie 120 units apart along z, each pin 80 beyond its cannon: section 1 has its
    /// cannon at z 120 and its pin at z 200. The limit is written into the layout even when the
    /// shot limit is off, so a level without one still carries the number 1.
    /// </summary>
    internal static LevelLayout FarPins(int sections, bool shotLimit = false, int limit = 1, bool floors = true)
    {
        var l = new LevelLayout { name = "Flow", shotLimit = shotLimit, shotLimitCount = limit };
        for (int i = 0; i < sections; i++)
        {
            var s = new SectionLayout { cannon = new Vector3(0, 8, i * 120) };
            // Off to the side, where no straight shot reaches.
            s.pieces.Add(new PieceLayout { kind = "pin", position = new Vector3(300, 0, i * 120 + 80) });
            // Without this platform the pin has nothing to stand on, falls, and clears its section
            // unaided.
            if (floors) s.props.Add(new PieceLayout { kind = "platform", position = new Vector3(300, -2, i * 120 + 80) });
            l.sections.Add(s);
        }
        return l;
    }

    [Fact]
    public void A_challenge_level_counts_down_its_shots_and_then_only_shows_the_reset_button()
    {
        using var s = new GameSession(autoplay: false, placed: FarPins(1, shotLimit: true, limit: 3));
        s.Runner.Step(2);
        var level = s.Main.level!;
        var text = level.player!.shotLimitText!;
        Assert.Equal("3", text.Value);
        Assert.True(s.Main.mainUi!.resetButton!.SceneObject.ActiveSelf);
        var values = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // A tap needs frames to be handled, so three are stepped before the text is read.
            Input.InjectTap(new Vector2(100, 100));
            s.Runner.Step(3);
            values.Add(text.Value);
        }
        Assert.Equal(["2", "1", "0"], values);
        // The event is sent once, when the third shot uses up the limit.
        Assert.Equal(1, s.Main.systemService!.analytics!.AddedByName.GetValueOrDefault("cannot_shot"));
        int active = Main.bulletPool!.CountActive;
        int shots = GameFigures.Shots;
        // The fourth tap comes with no shots left. Balls in play, the shot total and the cannon's
        // own count must all stay as they were.
        Input.InjectTap(new Vector2(100, 100));
        s.Runner.Step(3);
        Assert.Equal(active, Main.bulletPool.CountActive);
        Assert.Equal(shots, GameFigures.Shots);
        Assert.Equal(3, level.player.shotCount);
    }

    [Fact]
    public void A_press_far_from_the_last_release_does_not_turn_the_cannon()
    {
        using var s = new GameSession(autoplay: false, placed: FarPins(1));
        s.Runner.Step(2);
        var cannon = s.Main.level!.player!;
        // This press and release leaves (20, 20) as the last pointer position. The later press at
        // (500, 900) is about 1000 pixels away, and the cannon would swing if that jump were taken
        // for a drag.
        Input.InjectPointer(new Vector2(20, 20), true);
        s.Runner.Step(2);
        Input.InjectPointer(new Vector2(20, 20), false);
        // Lets any turning from the first press settle before the direction is recorded.
        s.Runner.Step(30);
        var before = cannon.Transform.Forward;
        Input.InjectPointer(new Vector2(500, 900), true);
        s.Runner.Step(30);
        Assert.True(Vector3.Distance(before, cannon.Transform.Forward) < 1e-3f, $"{before} -> {cannon.Transform.Forward}");
        // Aiming must not roll the barrel about its own axis either.
        Assert.Equal(0f, cannon.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Dragging_right_turns_the_barrel_right_and_dragging_up_aims_it_up()
    {
        using var s = new GameSession(autoplay: false, placed: FarPins(1));
        s.Runner.Step(2);
        var cannon = s.Main.level!.player!;
        var start = cannon.Transform.Forward;
        var p = new Vector2(270, 480);
        Input.InjectPointer(p, true);
        s.Runner.Step(2);
        // Ten moves of 5 pixels on both axes, one per frame, take the pointer from (270, 480) to
        // (320, 530). Screen y grows upwards here.
        for (int i = 0; i < 10; i++) { p += new Vector2(5, 5); Input.InjectPointerMove(p); s.Runner.Step(); }
        // Gives the barrel time to follow the finished drag before its direction is read.
        s.Runner.Step(30);
        var end = cannon.Transform.Forward;
        Assert.True(end.X > start.X + 0.05f, $"{start} -> {end}");
        Assert.True(end.Y > start.Y + 0.05f, $"{start} -> {end}");
    }

    [Fact]
    public void Without_a_shot_limit_shots_still_count_and_the_text_stays()
    {
        using var s = new GameSession(autoplay: false, placed: FarPins(1));
        s.Runner.Step(2);
        var player = s.Main.level!.player!;
        Assert.False(s.Main.mainUi!.resetButton!.SceneObject.ActiveSelf);
        // Two shots go past the layout's limit number of 1, which must have no effect while the
        // shot limit is off.
        for (int i = 0; i < 2; i++) { Input.InjectTap(new Vector2(100, 100)); s.Runner.Step(3); }
        Assert.Equal(2, player.shotCount);
        Assert.Equal("", player.shotLimitText!.Value);
    }

    /// <summary>Waits for the cannon at section <paramref name="i"/>, fires <paramref name="shots"/> balls that miss, then knocks the section's pin out.</summary>
    static void ClearSection(GameSession s, int i, int shots)
    {
        var level = s.Main.level!;
        var player = level.player!;
        var section = level.sectionList[i];
        // Both conditions are needed: the cannon must have arrived and its count must be back at
        // zero. Otherwise a shot meant for this section could be counted while the cannon is still
        // finishing the last one.
        Assert.True(s.Runner.StepUntil(() => Vector3.Distance(player.Transform.Position, section.canonPos!.Position) < 1f && player.shotCount == 0, 400), $"section {i}: at {player.Transform.Position} target {section.canonPos!.Position} shots {player.shotCount} scale {Time.TimeScale} frame {Time.FrameCount} log {string.Join(" / ", s.Install.Entries.Where(e => e.Kind != LogKind.Info).Select(e => e.Message))}");
        for (int n = 0; n < shots; n++) { Input.InjectTap(new Vector2(100, 100)); s.Runner.Step(3); }
        // The pin is knocked out by a direct call, so a section can be cleared with exactly the
        // number of shots asked for, even none.
        section.pins[0].Hit();
        Assert.True(s.Runner.StepUntil(() => section.Completed, 10));
        // The level gets two frames to react to the cleared section before the caller goes on to
        // the next.
        s.Runner.Step(2);
    }

    [Fact]
    public void Sections_cleared_without_shots_are_strikes_and_the_cannon_glides_on_with_its_count_reset()
    {
        using var s = new GameSession(autoplay: false, placed: FarPins(3));
        s.Runner.Step(2);
        var level = s.Main.level!;
        // The sections take 0, 2 and 0 shots, so the first and the last are strikes.
        for (int i = 0; i < 3; i++) ClearSection(s, i, shots: i == 1 ? 2 : 0);
        bool done = s.Runner.StepUntil(() => level.Completed, 20);
        Assert.True(done, $"current={level.CurrentSectionIndex} cleared={string.Join(",", level.sectionList.Select(x => x.Completed))} dead={level.Dead}");
        // The middle section took two shots: no strike, and the count of strikes does not reset.
        Assert.Equal(2, level.strikeCount);
        var events = s.Main.systemService!.analytics!.AddedByName;
        // Each of the three sections ends a session, whether or not it was a strike.
        Assert.Equal(3, events["level_session_end"]);
        // The analytics report reads strikes from this event alone.
        Assert.Equal(2, events["level_strike"]);
    }

    [Fact]
    public void The_HUD_names_each_strike_of_a_level_by_its_count_and_a_section_that_took_two_shots_adds_none()
    {
        using var s = new GameSession(autoplay: false, placed: FarPins(6));
        s.Runner.Step(2);
        // Whether strikes are shown depends on a test group, so the switches are set from a
        // hand-made service whose fifth group value turns the display on.
        AbTests.InitializeTest(new Norva.HyperCasual.SystemService
        {
            saveData = new Norva.HyperCasual.SystemService.SaveData(300f, false) { testGroupValues = ["", "", "", "", "ShowStrike_On"] },
        });
        var label = s.Main.mainUi!.strikeText!;
        var shown = new List<string>();
        // One shot still counts as a strike, two do not. The count goes on past the missed
        // section, so the strikes are numbered 1, 2, none, 3, 4, 5.
        int[] shots = [0, 1, 2, 0, 0, 0];
        for (int i = 0; i < shots.Length; i++)
        {
            // The label keeps its last text, so without blanking it the third section could read
            // as a second Double.
            label.Value = "";
            ClearSection(s, i, shots[i]);
            // A hidden label counts as showing nothing, whatever text it still holds.
            shown.Add(label.SceneObject.ActiveSelf ? label.Value : "");
        }
        Assert.Equal(["Strike!", "Double!!", "", "Turkey!!!", "Fourth!!!!", "Fifth!!!!!!"], shown);
    }

    [Fact]
    public void Sections_that_clear_themselves_during_a_glide_still_bring_the_cannon_to_the_last_section()
    {
        // Pins with nothing under them fall out of their sections at once, while the cannon is still gliding.
        var run = new HeadlessRunner(1);
        var level = PieceScene.Level(run, FarPins(3, floors: false));
        var last = level.sectionList[^1].canonPos!.Position;
        Assert.True(run.StepUntil(() => level.Completed, 600));
        // The level can be complete while the cannon is still on its way, so its arrival is
        // awaited separately.
        Assert.True(run.StepUntil(() => Vector3.Distance(level.player!.Transform.Position, last) < 1f && level.player.shotCount == 0, 400));
    }

    [Fact]
    public void A_completed_level_advances_and_saves_the_counter_which_a_restart_reads_back()
    {
        using var s = new GameSession(autoplay: false);
        s.Runner.Step(2);
        Assert.Equal(0, s.Main.levelIndex);
        var first = s.Main.level!;
        s.Main.LevelComplete();
        // There may be no level between the old one and the new, so the wait asks for a level that
        // is both different and present.
        Assert.True(s.Runner.StepUntil(() => s.Main.level != first && s.Main.level != null, 60 * 60));
        Assert.Equal(1, s.Main.levelIndex);
        // The default of -1 makes a counter that was never saved fail here. The stored index
        // counts from 0 and the HUD from 1, so index 1 reads as Level 2.
        Assert.Equal(1, KeyValueStore.GetInt(Main.levelIndexKey, -1));
        Assert.Equal("Level 2", s.Main.mainUi!.levelProgress!.levelText!.Value);
        // Nothing is carried over by hand: the restarted session has to find index 1 in the store
        // and pick its level from it.
        s.Restart(autoplay: false);
        s.Runner.Step(2);
        Assert.Equal(1, s.Main.levelIndex);
        Assert.Equal(LevelBundle.Entry(s.Main.levelNames, 1), s.Main.CurrentLevelName);
    }

    /// <summary>
    /// What a level leaves of progress is on the disk once the next level has started, not only at the
    /// quit: a run killed then goes on from there. Completing moves the counter; a debug skip moves it and
    /// ends the level through the failure path.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Progress_is_on_the_disk_once_the_next_level_has_started(bool complete)
    {
        using var s = new GameSession(autoplay: false);
        s.Runner.Step(2);
        var first = s.Main.level!;
        if (complete) s.Main.LevelComplete();
        else s.Main.NextLevel();
        Assert.True(s.Runner.StepUntil(() => s.Main.level != first && s.Main.level != null, 60 * 60));
        // Reloading replaces the values held in memory with those on the disk. Without it the
        // check would pass on a counter that was set but not yet written.
        KeyValueStore.Reload();
        Assert.Equal(1, KeyValueStore.GetInt(Main.levelIndexKey, -1));
    }

    [Fact]
    public void The_vibration_toggle_flips_the_setting_and_its_icon()
    {
        using var s = new GameSession(autoplay: false);
        s.Runner.Step(2);
        var hub = s.Main.systemService!;
        var ui = s.Main.mainUi!;
        // The starting value is read, not assumed, and two toggles cover both directions whichever
        // it is.
        bool start = hub.VibrationEnabled;
        s.Main.ToggleVibration();
        Assert.Equal(!start, hub.VibrationEnabled);
        Assert.Same(!start ? ui.vibrationOn : ui.vibrationOff, ui.vibrationSprite!.Sprite);
        s.Main.ToggleVibration();
        Assert.Equal(start, hub.VibrationEnabled);
        Assert.Same(start ? ui.vibrationOn : ui.vibrationOff, ui.vibrationSprite.Sprite);
    }

    [Fact]
    public void A_completed_level_shows_the_banner_and_the_effect_for_half_a_second_of_real_time()
    {
        using var s = new GameSession(autoplay: false);
        s.Runner.Step(2);
        var effect = s.Main.completePP!;
        var banner = s.Main.mainUi!.levelComplete!.animator!.SceneObject;
        Assert.False(banner.ActiveSelf);
        s.Main.LevelComplete();
        Assert.True(s.Runner.StepUntil(() => effect.ActiveSelf, 10));
        Assert.True(banner.ActiveSelf);
        // Measured on the unscaled clock, so a change of the game's time scale does not alter the
        // half second expected.
        float on = Time.UnscaledTime;
        Assert.True(s.Runner.StepUntil(() => !effect.ActiveSelf, 120));
        Assert.InRange(Time.UnscaledTime - on, 0.45f, 0.55f);
        // The counters move only once the interstitial check has run, a second later at the earliest.
        Assert.Equal(0, KeyValueStore.GetInt(Main.levelIndexKey, 0));
    }

    [Fact]
    public void A_failed_level_is_played_again_and_reported_once()
    {
        using var s = new GameSession(autoplay: false);
        s.Runner.Step(2);
        var first = s.Main.level!;
        string name = s.Main.CurrentLevelName;
        s.Main.LevelReset();
        Assert.True(s.Runner.StepUntil(() => s.Main.level != first && s.Main.level != null, 60 * 60));
        // Failing leaves the counter alone, so the same catalogue entry is loaded into a new level
        // object.
        Assert.Equal(0, s.Main.levelIndex);
        Assert.Equal(name, s.Main.CurrentLevelName);
        Assert.Equal(1, GameFigures.LevelsFailed);
    }

    /// <summary>
    /// Slots repeat every five levels: level 3 marks slot 3, level 4 is the challenge at the end of
    /// the row, and level 5 starts again at slot 0. The slot of -1 matches no marker, so all of
    /// them are expected at normal size.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(3, 3, true)]
    [InlineData(4, -1, false)]
    [InlineData(5, 0, true)]
    public void The_progress_row_marks_the_current_slot_and_the_challenge_icon_at_the_end(int level, int slot, bool pointShown)
    {
        using var s = new GameSession(autoplay: false);
        s.Runner.Step(2);
        var progress = s.Main.mainUi!.levelProgress!;
        progress.LevelUpdate(level);
        Assert.Equal("Level " + (level + 1), progress.levelText!.Value);
        Assert.Equal(pointShown, progress.progressPoint!.SceneObject.ActiveSelf);
        for (int i = 0; i < progress.progressPosList.Count; i++)
            Assert.Equal(i == slot ? 1.35f : 1f, progress.progressPosList[i].Transform.LocalScale.X, 4);
        // The challenge icon is pink only on the challenge level itself, which is also when the
        // point is hidden.
        Assert.Equal(pointShown ? LevelProgress.grayColor : LevelProgress.pinkColor, progress.challengeIcon!.Color);
    }

    /// <summary>
    /// The lower edges belong to the screen and the upper ones do not: (0, 0) is inside, while x
    /// 1080 or y 1920 is already outside.
    /// </summary>
    [Theory]
    [InlineData(-1f, 10f, false)]
    [InlineData(10f, -1f, false)]
    [InlineData(1080f, 10f, false)]
    [InlineData(10f, 1920f, false)]
    [InlineData(540f, 960f, true)]
    [InlineData(0f, 0f, true)]
    public void The_input_handler_reports_pointers_inside_the_screen_divided_by_its_shorter_side(float x, float y, bool inside)
    {
        // Starting a run resets the screen, so the run has to come before the size is set.
        var run = new HeadlessRunner(1);
        _ = run;
        // The screen a run reports headless; the next fresh run puts the default back.
        Engine.Rendering.Screen.SetHeadless(1080, 1920);
        var obj = new SceneObject("Input");
        var handler = obj.AddComponent<FullScreenInputHandler>();
        handler.receiver = obj;
        // A marker no pointer on this screen can produce, since the largest normalized value stays
        // below 1920 / 1080, about 1.78. Finding it unchanged shows that an outside pointer wrote
        // nothing.
        handler.NormalizedScreenPosition = new Vector2(7, 7);
        var results = new List<RaycastResult>();
        handler.Raycast(new PointerEventData { Position = new Vector2(x, y) }, results);
        Assert.Equal(inside ? 1 : 0, results.Count);
        if (inside)
        {
            Assert.Same(obj, results[0].SceneObject);
            // Both axes are divided by the same 1080, which keeps proportions: (540, 960) becomes
            // (0.5, 0.889).
            Assert.Equal(new Vector2(x, y) / 1080f, handler.NormalizedScreenPosition);
            Assert.Equal(new Vector2(x, y), handler.ScreenPosition);
        }
        else Assert.Equal(new Vector2(7, 7), handler.NormalizedScreenPosition);
    }
}
