/*
 * Plays the candy scene from start to finish in a headless host. A test seeds level pictures into
 * a scratch data folder, and CandyGameRig loads the scene, moves the needle, taps buttons and
 * exposes the sounds, panels and logs. Seeding comes before Load, because the scene reads its
 * pictures while loading; after Continue, FollowSceneChange has to run before the rig is read
 * again. Seed and PlayedLevel use level indexes from 0, while Load, CandyLaunch.Level and the
 * on-screen texts use numbers from 1.
 */
using Orvane.Engine;
using Orvane.Game.Candy;
using Orvane.Tests.Shared;
using Orvane.Tests.TestKit;

namespace Orvane.Tests.Games.Candy;

/// <summary>The candy scene as the player meets it: the needle, the cracks, the end screens and the progress file.</summary>
public class CandyGameFlowTests
{
    /// <summary>
    /// A crack may play any one of these, so tests check for membership and not for a certain name.
    /// </summary>
    private static readonly string[] CrackSounds = ["crack1", "crack2", "crack3"];
    private static readonly string[] EndPanels = ["EndScreen/WinPanel", "EndScreen/LosePanel", "EndScreen/CompletePanel"];

    private static string ProgressFile(ScratchDataFolder data) => data[CrenloPersister.filename];

    /// <summary>
    /// The end screen repeats the level number in several texts, so all of them are returned; a
    /// panel with an outdated number would show up.
    /// </summary>
    private static string[] LevelTexts(CandyGameRig rig) => rig.EndGame.m_levelTexts.Select(t => t.text).ToArray();

    /// <summary>
    /// Checks the parent screen as well as the panels, and requires the other two to be hidden, so
    /// that two results cannot show at once.
    /// </summary>
    private static void AssertOnlyPanel(CandyGameRig rig, string panel)
    {
        Assert.True(rig.Shows("EndScreen"), "the end screen is not shown");
        foreach (var p in EndPanels) Assert.True(rig.Shows(p) == (p == panel), $"{p} shown: {rig.Shows(p)}");
    }

    [Fact]
    public void The_scene_is_listed_and_its_file_has_no_errors_and_no_missing_pictures_or_sounds()
    {
        GameContent.Register();
        var result = SceneValidator.Validate(RepoPaths.GameContent);

        // Errors must be absent from the whole content folder, whereas warnings count here only if
        // they concern the candy scene or its prefabs.
        Assert.Empty(result.Errors);
        Assert.DoesNotContain(result.Warnings, w => w.StartsWith("scenes/CandyBreaker.json", StringComparison.Ordinal) || w.StartsWith("prefabs/candy/", StringComparison.Ordinal));
        var entries = SceneCatalog.Read();
        Assert.Equal("Demo", entries[0].Name);
        Assert.Contains(entries, e => e.Name == CandyBreakerGameController.SceneName);
    }

    [Fact]
    public void Holding_the_needle_on_every_outer_piece_wins_with_a_crack_for_each_and_the_keep_going_line_at_half()
    {
        using var host = new HeadlessHost();
        using var data = new ScratchDataFolder();
        CandyGameRig.Seed(data, 0);
        // Level index 1 is needed too, because Continue loads it at the end of this test.
        CandyGameRig.Seed(data, 1);
        using var rig = new CandyGameRig(host).Load();
        var level = CandyBreakerData.CandyDataList[0];
        Assert.True(rig.Controller.IsLevelReady, rig.Candy.LoadError);
        var pieces = new OuterPieces(rig.Candy);
        var picture = rig.Candy.CandyTexture!;

        int cracked = 0;
        // Goes through the outer regions until the level's total is reached. Cracks also clear
        // pixels around a piece, so the sounds, the count and the keep-going line are checked
        // after each hold and not just at the end.
        foreach (var region in pieces.InCrackOrder(picture))
        {
            int pixel = pieces.Intact(picture, region);
            // A negative index means the region has no whole pixel left, so there is nothing to
            // hold the needle on and no crack to count.
            if (pixel < 0) continue;
            Assert.False(rig.Controller.IsGameDone, $"the level ended after {cracked} cracks");
            int before = rig.Audio.Started.Count;
            rig.HoldPixel(pixel);
            cracked++;

            Assert.Equal(cracked, rig.Candy.BreakCounter);
            // Takes the sounds started by this one hold. The crack sound comes last because the
            // candy reports the keep-going or win first and runs its effect afterwards; anything
            // before it must be that announcement.
            var heard = rig.Audio.Started.Skip(before).ToList();
            Assert.Contains(heard[^1], CrackSounds);
            var earlier = heard.Take(heard.Count - 1).ToList();
            if (cracked == level.m_totalToBreak) Assert.Contains(Assert.Single(earlier), new[] { "done", "win" });
            else if (cracked == level.m_totalToBreak / 2) Assert.Equal(["keepgoing"], earlier);
            else Assert.Empty(earlier);
            // The line appears with the crack that reaches half, rounded down, and stays visible
            // through the remaining ones.
            Assert.Equal(cracked >= level.m_totalToBreak / 2, rig.Shows("Hud/KeepGoing"));
            if (cracked == 1)
            {
                // The first burst of crumbs comes from where the needle cracked.
                var burst = Assert.Single(rig.Controller.m_particles, p => p.node.activeSelf);
                var at = burst.rectTransform.position;
                Assert.Equal(rig.Pen.GetPointerPos(), new Vector2(at.X, at.Y));
            }
        }

        Assert.Equal(level.m_totalToBreak, cracked);
        Assert.True(rig.Controller.IsGameDone && rig.Controller.IsWin);
        // The check inside the loop would accept the same sound every time, so variety is judged
        // over the whole level.
        Assert.True(rig.Audio.Started.Where(CrackSounds.Contains).Distinct().Count() > 1, "every crack played the same sound");
        AssertOnlyPanel(rig, "EndScreen/WinPanel");
        Assert.Equal(["1", "1", "1", "1"], LevelTexts(rig));
        Assert.Equal("{\"m_doneLevelData\":[0]}", File.ReadAllText(ProgressFile(data)));
        // The selection moves on at the win itself, before Continue is tapped.
        Assert.Equal(1, rig.Persister.SelectedLevel);

        // The needle no longer follows the finger and nothing more is counted.
        var resting = rig.Pen.rectTransform.anchoredPosition;
        // Calls the handler directly, so the end screen cannot be what stops the press; the needle
        // itself has to refuse it.
        rig.PenController.OnBeginPress(new Vector2(300, 300));
        rig.HoldTipAt(rig.ScreenOfPixel(320, 320));
        Assert.Equal(resting, rig.Pen.rectTransform.anchoredPosition);
        Assert.Equal(level.m_totalToBreak, rig.Candy.BreakCounter);

        host.RunSeconds(1f);
        rig.Tap("EndScreen/WinPanel/Continue");
        rig.FollowSceneChange();
        Assert.Equal(1, rig.Controller.PlayedLevel);
        Assert.Equal("heart", rig.Candy.ImageName);
        Assert.Equal(0, rig.Candy.BreakCounter);
        Assert.False(rig.Shows("EndScreen"));
    }

    [Fact]
    public void Cracking_into_the_shape_loses_once_keeps_the_level_and_continue_brings_a_whole_candy()
    {
        using var host = new HeadlessHost();
        using var data = new ScratchDataFolder();
        CandyGameRig.Seed(data, 0);
        using var rig = new CandyGameRig(host).Load();
        var pieces = new OuterPieces(rig.Candy);
        var picture = rig.Candy.CandyTexture!;
        // Copied before the first crack, for comparison with the candy that appears after
        // Continue.
        var whole = picture.GetPixels32();

        rig.HoldPixel(pieces.Intact(picture, pieces.Regions[0]));
        // Takes an unbroken pixel from the shape's own indexes, since the crack before it may have
        // eaten into the shape's edge.
        int shape = pieces.Intact(picture, Enumerable.Range(0, pieces.Shape.Length).Where(p => pieces.Shape[p]));
        rig.HoldPixel(shape);

        Assert.True(rig.Controller.IsGameDone);
        Assert.False(rig.Controller.IsWin);
        Assert.Equal(1, rig.Candy.BreakCounter);
        AssertOnlyPanel(rig, "EndScreen/LosePanel");
        Assert.Contains("lose", rig.Audio.Started);
        Assert.DoesNotContain(rig.Audio.Started, c => c is "done" or "win");
        Assert.Equal(0, rig.Persister.SelectedLevel);
        // A progress file is there even though nothing was won; its list is simply empty.
        Assert.Equal("{\"m_doneLevelData\":[]}", File.ReadAllText(ProgressFile(data)));

        // Another piece under the finger after the loss counts for nothing.
        rig.PenController.OnBeginPress(rig.FingerFor(rig.ScreenOfIndex(pieces.Intact(picture, pieces.Regions[^1]))));
        // The drag test below finds the needle checking after 12 frames, so 20 would be enough for
        // a wrongly accepted press to crack something.
        host.RunFrames(20);
        Assert.Equal(1, rig.Candy.BreakCounter);

        host.RunSeconds(1f);
        rig.Tap("EndScreen/LosePanel/Continue");
        rig.FollowSceneChange();
        Assert.Equal(0, rig.Controller.PlayedLevel);
        Assert.Equal(0, rig.Candy.BreakCounter);
        Assert.Equal(whole, rig.Candy.CandyTexture!.GetPixels32());
        Assert.False(rig.Shows("EndScreen"));
    }

    [Fact]
    public void Lifting_the_finger_before_the_needle_is_down_cracks_nothing()
    {
        using var host = new HeadlessHost();
        using var data = new ScratchDataFolder();
        CandyGameRig.Seed(data, 0);
        using var rig = new CandyGameRig(host).Load();
        var pieces = new OuterPieces(rig.Candy);
        var tip = rig.ScreenOfIndex(pieces.Intact(rig.Candy.CandyTexture!, pieces.Regions[0]));
        int version = rig.Candy.CandyTexture!.Version;

        var finger = rig.FingerFor(tip);
        host.PointerDown(finger);
        // One frame is too short for the needle to come down. The 30 frames after the release show
        // that the cancelled press does not take effect late.
        host.Step();
        host.PointerUp(finger);
        host.RunFrames(30);

        Assert.False(rig.PenController.IsChecking);
        Assert.Equal(version, rig.Candy.CandyTexture.Version);
        Assert.Equal(0, rig.Candy.BreakCounter);
        // The counter-check: the same spot does crack when held, so the zero above was not a badly
        // chosen point.
        rig.HoldTipAt(tip);
        Assert.Equal(1, rig.Candy.BreakCounter);
    }

    [Fact]
    public void Dragging_the_needle_in_from_off_the_candy_cracks_the_pieces_it_crosses()
    {
        using var host = new HeadlessHost();
        using var data = new ScratchDataFolder();
        CandyGameRig.Seed(data, 0);
        using var rig = new CandyGameRig(host).Load();
        var pieces = new OuterPieces(rig.Candy);
        // Along the middle row: from the bare corner of the picture to half-way into the outer ring.
        int row = 320, w = rig.Candy.PieceTexture!.width;
        // The alpha value sits in the top byte of the packed pixel, so the first non-zero one
        // marks the candy's left edge.
        int firstCandy = Enumerable.Range(0, w).First(x => rig.Candy.PieceTexture.GetPixel32(x, row) >> 24 != 0);
        int firstShape = Enumerable.Range(0, w).First(x => pieces.Shape[row * w + x]);
        // The drag ends midway between the two edges. With more than 40 pixels between them the
        // end lies at least 20 from the shape, well beyond the 3 units of error allowed below.
        Assert.True(firstShape - firstCandy > 40, "the outer ring is too thin for this test");
        var start = rig.ScreenOfPixel(firstCandy - 8, row);
        var end = rig.ScreenOfPixel((firstCandy + firstShape) / 2, row);

        // The needle keeps a little of its last place sideways; a slow drag settles it on the finger / 0.85.
        var from = rig.FingerFor(start);
        var area = rig.PenController.rectTransform;
        Assert.True(area.ScreenPointToLocalPoint(end, out var endLocal));
        // Works back from the wanted tip to the finger. Sideways, a tip at −200 needs the finger
        // at −170, because −170 / 0.85 = −200; vertically, the needle's offset above the finger is
        // taken off. The result is turned from the area's local space into the coordinates that
        // PointerMove takes.
        var toWorld = area.TransformPoint(new Vector3(endLocal.X * 0.85f, endLocal.Y - Orvane.Game.Candy.Pen.m_penDragOffset, 0));
        host.PointerDown(from);
        host.RunFrames(12);
        Assert.True(rig.PenController.IsChecking);
        // The needle is down and checking, but its tip is still 8 pixels left of the candy, so
        // nothing has been cracked yet.
        Assert.Equal(0, rig.Candy.BreakCounter);
        // Sixty small moves instead of one jump, since the sideways position lags behind and
        // settles only when the drag is slow.
        for (int i = 1; i <= 60; i++) host.PointerMove(Vector2.Lerp(from, new Vector2(toWorld.X, toWorld.Y), i / 60f));
        host.RunFrames(3);
        // Read while the finger is still down, so the measured place is the one the drag reached.
        var reached = rig.Pen.GetPointerPos();
        host.PointerUp();

        Assert.True(Vector2.Distance(reached, end) < 3f, $"the tip ended at {reached}, not near {end}");
        Assert.True(rig.Candy.BreakCounter >= 1, "the drag cracked nothing");
        Assert.False(rig.Controller.IsGameDone);
    }

    /// <summary>
    /// The tilt is −0.07 degrees per unit sideways, limited to 20 either way: 100 gives −7 and −200
    /// gives 14, while 400 would give −28 and stops at −20.
    /// </summary>
    public static TheoryData<float, float> Tilts => new()
    {
        { 0f, 0f },
        { 100f, -7f },
        { -200f, 14f },
        { 400f, -20f },
        { -500f, 20f },
    };

    [Theory]
    [MemberData(nameof(Tilts))]
    public void The_needle_sits_700_units_above_the_finger_and_tilts_with_its_side_position(float fingerX, float tilt)
    {
        using var host = new HeadlessHost();
        using var data = new ScratchDataFolder();
        CandyGameRig.Seed(data, 0);
        using var rig = new CandyGameRig(host).Load();
        // Starts from the centre, so that a leftover sideways position cannot influence the
        // expected one.
        rig.Pen.rectTransform.anchoredPosition = Vector2.Zero;

        var finger = new Vector2(540 + fingerX, 300);
        host.PointerDown(finger);
        host.Step();

        // The canvas centre is at (540, 960), so a finger at height 300 is at −660 from it, and
        // 700 more puts the needle at 40.
        Assert.Equal(new Vector2(fingerX, 300 - 960 + 700), rig.Pen.rectTransform.anchoredPosition);
        Assert.Equal(finger + new Vector2(0, 700), rig.Pen.GetPointerPos());
        // The angle is read as a value from 0 to 360, so a tilt of −7 comes back as 353 and is
        // brought back below zero before comparing.
        float z = rig.Pen.rectTransform.localEulerAngles.Z;
        Assert.Equal(tilt, z > 180 ? z - 360 : z, 3);
        host.PointerUp(finger);
    }

    /// <summary>
    /// In order: the case, the levels done before, the level won, the panel, the selection
    /// afterwards, the levels done afterwards and the level Continue plays. Winning index 99
    /// selects 100, one past the last level, and Continue then wraps to 0. The complete panel
    /// depends on all 100 levels being done, not on winning the last one, as the final row shows.
    /// </summary>
    public static TheoryData<string, int[], int, string, int, int[], int> Wins => new()
    {
        { "a first win", [], 4, "EndScreen/WinPanel", 5, [4], 5 },
        { "a level won before", [4], 4, "EndScreen/WinPanel", 5, [4], 5 },
        { "the last missing level", Enumerable.Range(0, 99).ToArray(), 99, "EndScreen/CompletePanel", 100, Enumerable.Range(0, 100).ToArray(), 0 },
        { "every level won before", Enumerable.Range(0, 100).ToArray(), 99, "EndScreen/CompletePanel", 100, Enumerable.Range(0, 100).ToArray(), 0 },
        { "level 100 with others missing", [99, 3], 99, "EndScreen/WinPanel", 100, [99, 3], 0 },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_win_records_the_level_once_shows_its_screen_and_continue_plays_the_next_level(
        string what, int[] doneBefore, int level, string panel, int selectedAfter, int[] doneAfter, int next)
    {
        using var host = new HeadlessHost();
        using var data = new ScratchDataFolder();
        CandyGameRig.Seed(data, level);
        CandyGameRig.Seed(data, next);
        // Spaced out as no save of ours would write it, so a second save shows.
        string before = "{ \"m_doneLevelData\" : [ " + string.Join(", ", doneBefore) + " ] }";
        File.WriteAllText(ProgressFile(data), before);
        using var rig = new CandyGameRig(host).Load(level + 1);

        // Reports the win straight to the controller; cracking real pieces is covered above and
        // would add nothing to the bookkeeping tested here.
        rig.Controller.GameDone(true);
        host.Step();

        AssertOnlyPanel(rig, panel);
        Assert.Equal(selectedAfter, rig.Persister.SelectedLevel);
        Assert.Equal(doneAfter, rig.Persister.DoneLevels);
        bool newlyDone = !doneBefore.Contains(level);
        // A level already in the list must not be added twice or saved again, so the file has to
        // keep its unusual spacing to the letter.
        Assert.Equal(newlyDone ? "{\"m_doneLevelData\":[" + string.Join(",", doneAfter) + "]}" : before, File.ReadAllText(ProgressFile(data)));
        string shown = (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The texts name the level just won, although the selection has already moved on.
        Assert.All(LevelTexts(rig), t => Assert.Equal(shown, t));
        var endSounds = rig.Audio.Started.Where(c => c is "done" or "win").ToList();
        Assert.Single(endSounds);
        // An ordinary win may play either sound, but completing the game must play "win".
        if (panel.EndsWith("CompletePanel", StringComparison.Ordinal)) Assert.Equal("win", endSounds[0]);

        rig.Controller.Continue();
        rig.FollowSceneChange();
        Assert.True(rig.Controller.PlayedLevel == next, $"{what}: continue plays level index {rig.Controller.PlayedLevel}");
        Assert.True(rig.Controller.IsLevelReady, rig.Candy.LoadError);
    }

    [Fact]
    public void Progress_outlives_the_engine_but_the_selection_starts_over()
    {
        // The data folder is opened outside both engine blocks, so it is the one thing the two
        // runs share.
        using var data = new ScratchDataFolder();
        CandyGameRig.Seed(data, 2);
        CandyGameRig.Seed(data, 0);
        using (var host = new HeadlessHost())
        using (var rig = new CandyGameRig(host).Load(3))
        {
            rig.Controller.GameDone(true);
            Assert.Equal(3, rig.Persister.SelectedLevel);
            // Values unlike the defaults, so the second run can show that scroll position and
            // return flag are not stored.
            rig.Persister.ScrollYPosition = 420;
            rig.Persister.IsBackFromGame = true;
        }

        using (var host = new HeadlessHost())
        using (var rig = new CandyGameRig(host).Load())
        {
            Assert.Equal([2], rig.Persister.DoneLevels);
            Assert.True(rig.Persister.FindExistingLevelIndex(2));
            Assert.Equal(0, rig.Controller.PlayedLevel);
            Assert.Equal(0, rig.Persister.ScrollYPosition);
            Assert.False(rig.Persister.IsBackFromGame);
        }
        Assert.Equal("{\"m_doneLevelData\":[2]}", File.ReadAllText(ProgressFile(data)));
    }

    /// <summary>
    /// Launch numbers count from 1 and are valid up to 100: 7 plays index 6 and 100 plays index 99.
    /// With null, 0 or 101 the stored selection is played instead.
    /// </summary>
    public static TheoryData<int?, int, int> Launches => new()
    {
        { 7, 0, 6 },
        { 100, 0, 99 },
        { null, 3, 3 },
        { 101, 3, 3 },
        { 0, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void A_launch_level_is_played_once_in_place_of_the_stored_selection(int? launch, int stored, int played)
    {
        using var host = new HeadlessHost();
        using var data = new ScratchDataFolder();
        // No pictures are seeded, because the test looks only at the played index and the level
        // texts.
        using var rig = new CandyGameRig(host).Load();
        rig.Persister.SelectedLevel = stored;

        // Set after the first load, so that it is the scene change caused by Continue that takes
        // it.
        CandyLaunch.Level = launch;
        rig.Controller.Continue();
        rig.FollowSceneChange();
        Assert.Equal(played, rig.Controller.PlayedLevel);
        Assert.All(LevelTexts(rig), t => Assert.Equal((played + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), t));

        // Losing and continuing replays the same level: the launch level was taken once.
        rig.Controller.GameDone(false);
        rig.Controller.Continue();
        rig.FollowSceneChange();
        Assert.Equal(played, rig.Controller.PlayedLevel);
    }

    /// <summary>
    /// The second value is the file the log must name. When the sizes differ that is the piece map,
    /// the file this test replaces.
    /// </summary>
    public static TheoryData<string, string> Unplayable => new()
    {
        { "missing picture", "candy_circle.png" },
        { "missing piece map", "piece_circle.png" },
        { "undecodable picture", "candy_circle.png" },
        { "sizes differ", "piece_circle.png" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_level_whose_pictures_cannot_be_used_shows_a_friendly_message_and_leads_home(string what, string file)
    {
        using var host = new HeadlessHost();
        using var data = new ScratchDataFolder();
        CandyGameRig.Seed(data, 0);
        string path = CandyGameRig.Pictures + file;
        switch (what)
        {
            case "undecodable picture": data.Write(path, [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3]); break;
            case "sizes differ": data.Write(path, new Texture2D(64, 64).EncodeToPNG()); break;
            default: File.Delete(data[path]); break;
        }
        // Loading comes after the file has been damaged, since the pictures are read at that
        // point.
        using var rig = new CandyGameRig(host).Load();

        Assert.False(rig.Controller.IsLevelReady, what);
        Assert.True(rig.Shows("ErrorPanel"));
        Assert.Equal(CandyBreakerGameController.DefaultErrorMessage, rig.Controller.m_errorText!.text);
        Assert.False(rig.Shows("Candy"));
        Assert.False(rig.Shows("PlayArea/Needle"));
        // The log names the file for the maintainer while the player sees a general message. A bad
        // picture is an expected condition, so nothing may be logged as an error.
        Assert.Single(rig.Logs.Lines, l => l.Contains(file, StringComparison.Ordinal));
        Assert.Empty(rig.Logs.Errors);

        // Presses and waits 10 frames to show that the hidden needle does not start checking on an
        // unplayable level.
        host.PointerDown(new Vector2(540, 500));
        host.RunFrames(10);
        host.PointerUp();
        Assert.False(rig.PenController.IsChecking);

        rig.Tap("ErrorPanel/Panel/Home");
        host.Step();
        Assert.Equal("Demo", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_pause_overlay_holds_the_needle_until_resumed()
    {
        using var host = new HeadlessHost();
        using var data = new ScratchDataFolder();
        CandyGameRig.Seed(data, 0);
        using var rig = new CandyGameRig(host).Load();
        var pieces = new OuterPieces(rig.Candy);
        int pixel = pieces.Intact(rig.Candy.CandyTexture!, pieces.Regions[0]);
        Assert.False(rig.Shows("PauseOverlay"));

        rig.Tap("Hud/PauseButton");
        Assert.True(rig.Controller.IsPaused);
        Assert.True(rig.Shows("PauseOverlay"));
        // The direct call goes past the overlay, so the pause state itself has to hold the needle
        // back, not the panel lying over it.
        rig.PenController.OnBeginPress(rig.FingerFor(rig.ScreenOfIndex(pixel)));
        host.RunFrames(20);
        Assert.Equal(0, rig.Candy.BreakCounter);

        rig.Tap("PauseOverlay/Panel/Resume");
        Assert.False(rig.Shows("PauseOverlay"));
        rig.HoldPixel(pixel);
        Assert.Equal(1, rig.Candy.BreakCounter);

        // Once the level is over the end screen lies over the pause button.
        var pauseButton = rig.Find("Hud/PauseButton").GetBehaviour<CandyButton>()!;
        // Comparing the button's own tap count shows that the tap was caught by the end screen
        // before it reached the button, and not merely ignored by the controller.
        int taps = pauseButton.Taps;
        rig.Controller.GameDone(false);
        rig.Tap("Hud/PauseButton");
        Assert.False(rig.Controller.IsPaused);
        Assert.Equal(taps, pauseButton.Taps);
    }

    [Fact]
    public void Without_pictures_in_the_data_folder_the_scene_installs_the_bundled_pack_and_plays()
    {
        using var host = new HeadlessHost();
        using var data = new ScratchDataFolder();
        using var rig = new CandyGameRig(host);
        // Has to be set before Load, as the scene installs the pack on its way to loading the
        // level. Nothing is seeded, so a playable level proves that the pictures came from the
        // pack.
        CandyLaunch.InstallBundledPack = true;
        rig.Load(8);

        Assert.True(rig.Controller.IsLevelReady, rig.Candy.LoadError);
        Assert.Equal("duck", rig.Candy.ImageName);
        // Counts the files in the shipped pack instead of using a fixed number, so the test still
        // holds when pictures are added or removed.
        int bundled = Directory.GetFiles(Path.Combine(RepoPaths.GameContent, "packs", "challenge"), "*", SearchOption.AllDirectories).Length;
        Assert.Equal(bundled, Directory.GetFiles(data["sprites"], "*", SearchOption.AllDirectories).Length);
        Assert.Single(rig.Logs.Lines, l => l.StartsWith("bundled pack : 'challenge' installed", StringComparison.Ordinal));
    }
}
