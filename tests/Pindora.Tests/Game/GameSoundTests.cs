/*
 * Builds a scene per test through BoardFixture or ScreenFixture, drives it by mouse, keys or
 * direct GameManager calls, and compares the names, times and volumes that the backend's SoundLog
 * recorded. The log is one growing list, so a test clears it after its setup steps and before the
 * action it measures. Sounds such as BallRemoved come due some frames after the landing, so Rest
 * runs the board to a standstill and then further before the log is read. GameManager and
 * GameSounds are reached through static members, which is why the class belongs to the collection
 * that is not run in parallel.
 */
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

/// <summary>
/// Which sounds the game asks for on its events, in order, through the headless host's recording
/// sound service; the stored switch and volume; and that fast replays do not pile sounds up.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class GameSoundTests
{
    private static readonly TriangularBoard Standard = TriangularBoard.Standard;

    /// <summary>
    /// The first value selects a branch of the switch in the test below, and the second is the
    /// complete log expected from it, order included. A new row needs a branch of the same name,
    /// since an unmatched name would run no action and leave the log empty.
    /// </summary>
    public static TheoryData<string, string[]> Events => new()
    {
        { "open", ["GameStarted"] },
        { "drag jump", ["BallLifted", "BallLanded", "BallRemoved"] },
        { "click jump", ["BallLifted", "BallLanded", "BallRemoved"] },
        { "key jump", ["BallLifted", "BallLanded", "BallRemoved"] },
        { "drop on nothing", ["BallLifted", "ReturnedHome"] },
        { "undo", ["Undo", "BallLanded"] },
        { "redo", ["Redo", "BallLanded", "BallRemoved"] },
        { "undo the opening", ["Undo"] },
        { "redo the opening", ["GameStarted"] },
        { "reverse jump", ["BallLifted", "BallLanded", "BallAdded"] },
        { "win", ["BallLanded", "BallRemoved", "GameWon"] },
        { "loss", ["BallLanded", "BallRemoved", "GameLost"] },
        { "button", ["ButtonTick"] },
        { "shortcut", ["ButtonTick"] },
        { "illegal drop, undo and redo while flying", ["Undo", "BallLanded"] },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void EachEventAsksForItsSoundsInOrder(string scenario, string[] expected)
    {
        using var game = new BoardFixture(wholeScene: true);
        // This is the live list and not a snapshot: clearing it here empties the log, and later
        // sounds show up in it.
        var sounds = game.Backend.SoundLog.Played;
        var mode = scenario == "reverse jump" ? SolitaireMode.Reverse : SolitaireMode.Classic;
        if (mode != SolitaireMode.Classic)
        {
            // The mode has to be chosen before a hole is opened, because the opening below starts
            // the game in whatever mode is current.
            game.Select(mode, Standard);
            game.Settle();
        }

        // The "open" scenario skips this step because the opening is itself the event it measures.
        if (scenario != "open")
        {
            game.Open(mode == SolitaireMode.Reverse ? 5 : 1);
        }

        // The filter on the final position picks the kind of ending: a goal position for every
        // scenario but "loss", which needs a dead end that is not a goal. Both lines start from
        // hole 1 in Classic, so the click, key, win and loss branches can replay them on the board
        // opened above.
        var line = Lines.ToDeadEnd(Standard, SolitaireMode.Classic, 1,
            s => GameRules.IsGoal(s, SolitaireMode.Classic, 1, Standard) == (scenario != "loss"));
        game.Settle();
        // Drops the GameStarted of the opening, which would otherwise stand first in the log of
        // every later scenario.
        sounds.Clear();
        switch (scenario)
        {
            case "open":
                game.Open(1);
                break;
            case "drag jump":
                game.Drag(4, 1);
                Rest(game);
                break;
            case "click jump":
                game.Click(line[0].Source);
                game.Click(line[0].Target);
                break;
            case "key jump":
                BoardFixture.BallIn(line[0].Source).ClickByKey();
                game.Frames(2);
                // The key press only picks the ball up; this call makes the jump and must report
                // success, or the scenario would be testing a move that never happened.
                Assert.True(BallSelection.MoveTo(BoardFixture.BallIn(line[0].Source), BoardFixture.Cell(line[0].Target)));
                Rest(game);
                break;
            case "drop on nothing":
                // The ball is let go halfway along the jump from 4 to 1, short of the target hole,
                // so it goes back instead of moving and no landing is expected.
                game.Drag(4, (BoardFixture.Centre(4) + BoardFixture.Centre(1)) / 2);
                break;
            case "undo":
                game.Drag(4, 1);
                Rest(game);
                // Forgets the sounds of the jump itself, so that just the undo and the ball flying
                // back are compared.
                sounds.Clear();
                GameManager.StepBackward(false, 0.55f, 4.3f);
                Rest(game);
                break;
            case "redo":
                game.Drag(4, 1);
                Rest(game);
                GameManager.StepBackward(false, 0.55f, 4.3f);
                Rest(game);
                sounds.Clear();
                GameManager.StepForward();
                Rest(game);
                break;
            case "undo the opening":
                // No jump has been made yet, so this takes back the opening. No ball flies, and
                // Undo is expected without a BallLanded after it.
                GameManager.StepBackward(false, 0.55f, 4.3f);
                Rest(game);
                break;
            case "redo the opening":
                GameManager.StepBackward(false, 0.55f, 4.3f);
                Rest(game);
                sounds.Clear();
                // Stepping forward over the opening is expected to sound like a new game,
                // GameStarted, and not like the Redo of a jump.
                GameManager.StepForward();
                Rest(game);
                break;
            case "reverse jump":
                game.Drag(5, 12);
                break;
            case "win":
            case "loss":
                // Everything but the last jump is played first and its sounds dropped, so the log
                // holds the final jump and the ending.
                game.PlayByClicks(line.Take(line.Count - 1));
                Rest(game);
                sounds.Clear();
                // Drops the ball directly without picking it up first, which is why the expected
                // sounds begin with BallLanded and have no BallLifted.
                GameManager.DropBall(GameManager.GetBallByNum(line[^1].Source), BoardFixture.Cell(line[^1].Target), fromDrag: true);
                Rest(game);
                game.Frames(20);
                break;
            case "button":
                game.Backend.Click(SolitaireDesign.Instance!.Find("HelpOpenButton").GetComponent<UiRect>()!.ScreenBounds.Center);
                game.Frames(3);
                break;
            case "shortcut":
                game.Backend.KeyDown(Key.LeftAlt).KeyDown(Key.H).KeyUp(Key.H).KeyUp(Key.LeftAlt);
                game.Frames(6);
                // Shows that the shortcut really opened the help panel, so the tick belongs to an
                // action that took effect.
                Assert.True(SolitaireDesign.Instance!.Find("ModalHelpPanel").ActiveSelf);
                break;
            case "illegal drop, undo and redo while flying":
                game.Drag(4, 1);
                Rest(game);
                sounds.Clear();
                GameManager.StepBackward(false, 0.55f, 4.3f);
                game.Frames(2);
                // The requests that follow are a test of the flying state only while the undone
                // ball is still in the air, hence the two short frames before and this check.
                Assert.True(GameManager.IsAnimating);
                // The second undo, the redo and the drop are all asked for in mid-flight, and none
                // may add a sound: the log must stay at the first Undo and its one landing.
                GameManager.StepBackward(false, 0.55f, 4.3f);
                GameManager.StepForward();
                GameManager.DropBall(GameManager.GetBallByNum(6), BoardFixture.Cell(4), fromDrag: true);
                Rest(game);
                break;
        }

        // Covers the branches that do not wait by themselves; after a click jump, for example,
        // BallRemoved is still due when the switch ends.
        Rest(game);
        Assert.Equal(expected, sounds.Select(s => s.Name));
    }

    [Fact]
    public void TheJumpedBallIsHeardAMomentAfterTheLandingAndTheBounceIsInTheLandingItself()
    {
        using var game = new BoardFixture(wholeScene: true);
        game.Open(1);
        game.Backend.SoundLog.Played.Clear();
        game.Drag(4, 1);
        game.Frames(30);

        var played = game.Backend.SoundLog.Played;
        var landed = played.Single(s => s.Name == "BallLanded").Time;
        var removed = played.Single(s => s.Name == "BallRemoved").Time;
        // The delay is a minimum. A due sound starts on a frame, so up to two frames of lateness
        // are allowed on top of it.
        Assert.InRange(removed - landed, GameSounds.RemovalDelay, GameSounds.RemovalDelay + (2 * BoardFixture.FrameStep));

        // Each sound is a few soft knocks that rise without a click and end in silence.
        foreach (var sound in Enum.GetValues<GameSound>())
        {
            var samples = SoundSynthesis.Make(sound);
            // Samples divided by samples per second give the length in seconds, from 0.03 to 1.5.
            // The next check keeps the loudest sample audible, at 0.1 or more, and within full
            // scale, at 1 or less.
            Assert.InRange(samples.Length / (double)SoundSynthesis.SampleRate, 0.03, 1.5);
            Assert.InRange(samples.Max(Math.Abs), 0.1f, 1f);
            Assert.True(Math.Abs(samples[0]) < 0.01f && Math.Abs(samples[^1]) < 0.001f, $"{sound} starts or ends with a click");
        }
    }

    [Fact]
    public void WithSoundOffNothingIsLoadedOrPlayedUntilItIsSwitchedOnWhichAnswersWithATick()
    {
        var settings = new MemorySettingsStore();
        // Stored before the fixture is built, so the game finds sound switched off when it starts.
        settings.SetInt(GameSounds.Preference, 0);
        using var game = new BoardFixture(wholeScene: true, settings: settings);
        game.Open(1);
        game.Drag(4, 1);
        GameManager.StepBackward(false, 0.55f, 4.3f);
        game.Settle();
        game.Backend.Click(SolitaireDesign.Instance!.Find("HelpOpenButton").GetComponent<UiRect>()!.ScreenBounds.Center);
        game.Frames(3);
        Assert.Empty(game.Backend.SoundLog.Played);
        // Stronger than silence: with sound off, the samples are not even handed to the sound
        // service. Switching on below must then load one per GameSound value.
        Assert.Empty(game.Backend.SoundLog.Loaded);

        GameSounds.Instance!.ToggleSound();
        // The fallback of -1 tells a stored value from a missing one, so the check fails if the
        // switch was never saved.
        Assert.Equal(1, settings.GetInt(GameSounds.Preference, -1));
        Assert.Equal(Enum.GetValues<GameSound>().Length, game.Backend.SoundLog.Loaded.Count);
        Assert.Equal(["ButtonTick"], game.Backend.SoundLog.Played.Select(s => s.Name));

        // Off again (the undone jump is redone): silent at once, also for a removal still due after its landing.
        Assert.Equal(0, GameManager._currentMove);
        game.Backend.SoundLog.Played.Clear();
        GameManager.StepForward();
        // Stops on the first frame whose log shows the landing, with 200 frames as the limit. At
        // that point the removal sound has been asked for but is not yet due.
        for (var i = 0; i < 200 && game.Backend.SoundLog.Played.All(s => s.Name != "BallLanded"); i++)
        {
            game.Frames(1);
        }

        GameSounds.Instance.ToggleSound();
        Rest(game);
        // BallRemoved is missing although its ball was jumped: switching off also cancels a sound
        // that is still waiting.
        Assert.Equal(["Redo", "BallLanded"], game.Backend.SoundLog.Played.Select(s => s.Name));
        Assert.Equal(0, settings.GetInt(GameSounds.Preference, -1));
    }

    /// <summary>The stored settings file's lines, and the switch and volume the game reads from them.</summary>
    public static TheoryData<string?, bool, int> Stored => new()
    {
        { null, true, 60 },
        { string.Empty, true, 60 },
        { "Pindora.Sound=0\n", false, 60 },
        { "Pindora.Sound=1\nPindora.SoundVolume=25\n", true, 25 },
        { "Pindora.Sound=9\n", true, 60 },
        { "Pindora.SoundVolume=150\n", true, 100 },
        { "Pindora.SoundVolume=-20\n", true, 0 },
        { "Pindora.SoundVolume=0\n", true, 0 },
        { "Pindora.Sound=banana\nPindora.SoundVolume=loud\n", true, 60 },
        { "\u0000\u00ff garbage without any equals sign", true, 60 },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void TheStoredSwitchAndVolumeAreReadClampedAndShownOnTheCard(string? file, bool enabled, int volume)
    {
        var folder = Directory.CreateTempSubdirectory("pindora-sound-").FullName;
        try
        {
            var path = Path.Combine(folder, "settings.txt");
            // A null row leaves the file absent, which is a different case from the empty file of
            // the next row.
            if (file is not null)
            {
                File.WriteAllText(path, file);
            }

            var settings = new FileSettingsStore(path) { Warning = _ => { } };
            using var game = new BoardFixture(wholeScene: true, settings: settings);
            game.Frames(2);
            var sounds = GameSounds.Instance!;
            Assert.Equal(enabled, sounds.SoundEnabled);
            Assert.Equal(volume, sounds.Volume);
            var design = SolitaireDesign.Instance!;
            // The label is looked up with inactive objects included, since the card that holds it
            // has not been opened here.
            Assert.Equal("Sound: " + (enabled ? "On" : "Off"),
                design.Find("SoundToggle").GetComponentInChildren<TextLabel>(includeInactive: true)!.Text);
            Assert.Equal($"Volume: {volume} %", design.Find("SoundVolumeLabel").GetComponent<TextLabel>()!.Text);
            Assert.Equal(volume, design.Find("SoundVolumeSlider").GetComponent<Slider>()!.Value);

            // A sound is played at its own share of the volume, which the ear hears as the square.
            game.Open(1);
            var played = game.Backend.SoundLog.Played;
            if (enabled)
            {
                var start = Assert.Single(played);
                // 0.7 is the share of GameStarted, and the percentage enters as (volume / 100)
                // squared: at 60 the result is 0.7 × 0.36 = 0.252, at 25 it is 0.04375. At volume
                // 0 a sound is still recorded, with volume 0, unlike with the switch off.
                Assert.Equal(0.7f * volume * volume / 10000f, start.Volume, 4);
            }
            else
            {
                Assert.Empty(played);
            }
        }
        finally
        {
            // The game is declared inside the try block, so it is disposed before its settings
            // folder is deleted.
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData(42.4f, 42)]
    [InlineData(250f, 100)]
    [InlineData(-3f, 0)]
    [InlineData(99.5f, 100)]
    public void TheVolumeSliderStoresWholePercentWithinRangeAndAnswersWithATickAtTheNewLevel(float slid, int stored)
    {
        var settings = new MemorySettingsStore();
        using var screen = new ScreenFixture(settings: settings);
        screen.Backend.SoundLog.Played.Clear();
        // Setting the value from code stands for the player's drag; the setting, the label and the
        // tick must all follow from it.
        screen.Find("SoundVolumeSlider").GetComponent<Slider>()!.Value = slid;

        Assert.Equal(stored, settings.GetInt(GameSounds.VolumePreference, -1));
        Assert.Equal($"Volume: {stored} %", screen.Text("SoundVolumeLabel").Text);
        var tick = Assert.Single(screen.Backend.SoundLog.Played);
        Assert.Equal("ButtonTick", tick.Name);
        // The tick has a share of 0.45 and already uses the new level: 42 gives 0.45 × 0.1764 =
        // 0.07938, and 0 gives a recorded tick of volume 0.
        Assert.Equal(0.45f * stored * stored / 10000f, tick.Volume, 4);
    }

    [Fact]
    public void ClickingTheSoundSwitchStoresItAndOnlyTurningItOnTicks()
    {
        var settings = new MemorySettingsStore();
        using var screen = new ScreenFixture(settings: settings);
        screen.Click("SettingsOpenButton");
        // Opening the settings is a button click with a tick of its own, which must not count
        // against the switch.
        screen.Backend.SoundLog.Played.Clear();

        // Turning sound off makes no tick of its own; the switch shows the accent while on.
        var on = screen.Button("SoundToggle").Colors.Normal;
        screen.Click("SoundToggle");
        Assert.NotEqual(on, screen.Button("SoundToggle").Colors.Normal);
        Assert.Equal(0, settings.GetInt(GameSounds.Preference, -1));
        Assert.Empty(screen.Backend.SoundLog.Played);
        Assert.Equal("Sound: Off", screen.Find("SoundToggle").GetComponentInChildren<TextLabel>()!.Text);
        screen.Click("SoundToggle");
        Assert.Equal(1, settings.GetInt(GameSounds.Preference, -1));
        Assert.Equal(["ButtonTick"], screen.Backend.SoundLog.Played.Select(s => s.Name));
        Assert.Equal(on, screen.Button("SoundToggle").Colors.Normal);
    }

    [Fact]
    public void TheCoachsQuickReturnAndARunOfUndosDoNotPileSoundsUp()
    {
        var mode = SolitaireMode.Classic;
        var line = Lines.ToDeadEnd(Standard, mode, 1, s => GameRules.IsGoal(s, mode, 1, Standard));
        using var game = new BoardFixture(wholeScene: true);
        game.Open(1);
        game.PlayByClicks(line.Take(3));
        GameManager.OpenCoachPlayer();
        GameManager.StepBackward(false, 0.55f, 4.3f);
        game.Settle();
        GameManager.StepBackward(false, 0.55f, 4.3f);
        game.Settle();
        // After two undos one jump of the line remains, so line[1] would be the next. Playing a
        // different jump, and another after it, leaves the line, so the way back cannot be a plain
        // redo.
        game.PlayByClicks([Lines.Legal(Standard, mode, GameManager.Occupancy).First(j => j != line[1])]);
        game.PlayByClicks([Lines.Legal(Standard, mode, GameManager.Occupancy)[0]]);
        Rest(game);
        var played = game.Backend.SoundLog.Played;
        played.Clear();

        // Flights of 0.12 s, a few frames apart: each is one undo or one removal, and one landing.
        Assert.True(GameManager.CanReturnToCoachStart);
        GameManager.ReturnToCoachStart();
        // Watching ends as soon as the return is over, or after 3 seconds of game time if it does
        // not finish.
        var flights = Flights.Watch(game, 3f, () => !GameManager.IsReturningToCoachStart);
        Rest(game);
        Assert.InRange(flights.Count, 2, 10);
        Assert.Equal(flights.Count, played.Count(s => s.Name == "BallLanded"));
        Assert.Equal(flights.Count, played.Count(s => s.Name is "BallRemoved" or "Undo"));
        // Together with the two counts above, this leaves room for no other sound: a return of 4
        // flights has exactly 8 entries, with no BallLifted or Redo among them.
        Assert.Equal(2 * flights.Count, played.Count);
        AssertNoSoundRestartsWithinTheGap(played);

        // Ctrl+Z held down: an undo asked for every frame plays one undo per flight, not one per request.
        played.Clear();
        var moves = GameManager._currentMove;
        // Two requests a frame outpace the flights, so most arrive while a ball is in the air. The
        // loop ends once no jump is left to undo, with 2000 frames as its limit.
        for (var frame = 0; frame < 2000 && GameManager._currentMove > 0; frame++)
        {
            GameManager.StepBackward(false, 0.55f, 4.3f);
            GameManager.StepBackward(false, 0.55f, 4.3f);
            game.Frames(1);
        }

        Rest(game);
        Assert.Equal(moves, played.Count(s => s.Name == "Undo"));
        Assert.Equal(moves, played.Count(s => s.Name == "BallLanded"));
        AssertNoSoundRestartsWithinTheGap(played);

        // The coach playing a whole game asks for three sounds a jump at most, and one ending.
        played.Clear();
        GameManager.Coach();
        for (var i = 0; i < 3000 && !GameManager.IsComplete; i++)
        {
            game.Frames(1);
        }

        game.Frames(30);
        Assert.True(GameManager.IsComplete);
        var jumps = GameManager._currentMove;
        // A landing and a removal for each jump are the least, a lift as well is the most, and 2
        // more are allowed for the ending: 13 jumps may give 26 to 41 sounds.
        Assert.InRange(played.Count, 2 * jumps, (3 * jumps) + 2);
        Assert.Equal("GameWon", played[^1].Name);
        AssertNoSoundRestartsWithinTheGap(played);
    }

    [Fact]
    public void OneSoundAskedForTwiceAtOnceIsStartedOnce()
    {
        using var game = new BoardFixture(wholeScene: true);
        game.Backend.SoundLog.Played.Clear();
        GameSounds.Play(GameSound.ButtonTick);
        GameSounds.Play(GameSound.ButtonTick);
        // Two delayed requests for the same sound, due at different moments, must also end in a
        // single start.
        GameSounds.Play(GameSound.BallRemoved, 0.05f);
        GameSounds.Play(GameSound.BallRemoved, 0.1f);
        // Lets the delayed removal come due and the minimum gap pass, so the next tick counts as a
        // new sound and is heard.
        game.Frames(20);
        GameSounds.Play(GameSound.ButtonTick);

        Assert.Equal(["ButtonTick", "BallRemoved", "ButtonTick"], game.Backend.SoundLog.Played.Select(s => s.Name));
        Assert.InRange(game.Backend.SoundLog.Played[1].Time, 0.1, 0.1 + (2 * BoardFixture.FrameStep));
    }

    /// <summary>Lets every flight land and every sound that was asked for later come due.</summary>
    private static void Rest(BoardFixture game)
    {
        game.Settle();
        // Settle returns once no ball flies, but a removal follows its landing after a delay, so
        // these extra frames let it reach the log.
        game.Frames(30);
    }

    private static void AssertNoSoundRestartsWithinTheGap(List<RecordingSound.PlayedSound> played)
    {
        // The gap applies to each sound by itself; different sounds may start together, as a
        // landing and a following removal are compared separately.
        foreach (var kind in played.GroupBy(s => s.Name))
        {
            var times = kind.Select(s => s.Time).ToList();
            for (var i = 1; i < times.Count; i++)
            {
                // The small tolerance keeps floating-point rounding in the times from failing a
                // gap that is exactly the minimum.
                Assert.True(times[i] - times[i - 1] >= GameSounds.MinimumGap - 1e-9, $"{kind.Key} restarted after {times[i] - times[i - 1]} s");
            }
        }
    }
}
