/*
 * Tests the results leaderboard: the ranks and scores dealt around the player, the player's name
 * and its dialog, the climbing list animation and the file that supplies names for the other rows.
 * Most view tests go through Board, which builds the real view in a small world and drives it with
 * fed pointer and key input, one frame at a time. SetLeaderboardInPlace fills the rows and puts
 * the list at its start; DisplayLeaderboard then plays the climb. The loader tests write a
 * names.json of their own and compare the strict loader with the one that falls back to defaults.
 */
using VodoDizudad.Engine;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Scene;
using VodoDizudad.Game.Tests.Isolation;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.UI;

public sealed class LeaderboardTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this is asked for once per case. The case
    /// without a file needs a directory that holds no names.json.
    /// </summary>
    private readonly string _dir = TestIsolation.TempDirectory("vodo-names-");

    /// <summary>
    /// None of these begins with "Player_", so a drawn name can be told from a generated one by
    /// looking it up here.
    /// </summary>
    private static readonly string[] ListNames = { "WoolyWanda", "KnotNoodle", "PurlPilot" };

    /// <summary>
    /// A leaderboard on a canvas in its own world, already switched on and one frame old, with
    /// shortcuts for finding rows and feeding input.
    /// </summary>
    private sealed class Board
    {
        public readonly World World;
        public readonly LeaderboardView View;

        /// <summary>
        /// The before hook runs ahead of the build, so a preference it stores is already there when
        /// the view is made. The root is switched on here because the builder hands it over hidden.
        /// </summary>
        public Board(int seed = 3, NamesModel? names = null, Action<World>? before = null)
        {
            World = new World(seed);
            World.Input.Feed.SetViewport(Viewport.Fit(540, 960));
            before?.Invoke(World);
            var canvas = new GameObject(World, "Canvas").AddComponent<Canvas>();
            var content = new GameContent { Names = names ?? new NamesModel { names = ListNames } };
            View = LeaderboardBuilder.Build(World, canvas.Transform, content);
            Root.SetActive(true);
            World.RunFrame(1 / 60f);
        }

        /// <summary>
        /// The view sits two levels under the object that is shown and hidden;
        /// BuiltHidden_WithTheViewTwoLevelsUnderItsRoot holds the builder to that depth.
        /// </summary>
        public GameObject Root => View.Transform.Parent!.Parent!.GameObject;
        public LeaderboardItemView Player => View.playerItem!;
        public LeaderboardItemView Row(int i) => View.npcItems[i];

        /// <summary>
        /// Press and release each get a frame, so the input code sees both. The tap goes to a place
        /// and not to the target itself, so whatever lies on top there receives it; the modal test
        /// depends on this.
        /// </summary>
        public void Tap(Component target)
        {
            var at = target.GameObject.GetComponent<UiRect>()!.CanvasBounds.Center;
            World.Input.Feed.SetPointerLogical(true, at);
            World.RunFrame(1 / 60f);
            World.Input.Feed.SetPointerLogical(false, at);
            World.RunFrame(1 / 60f);
        }

        /// <summary>
        /// Searches depth first and takes the first match, without looking at whether it is active.
        /// A name that is not found ends in a null reference, which fails the test.
        /// </summary>
        public Button Find(string name) => FindIn(Root.Transform, name)!.GameObject.GetComponent<Button>()!;

        private static Transform? FindIn(Transform t, string name)
        {
            if (t.GameObject.Name == name) return t;
            for (int i = 0; i < t.ChildCount; i++)
                if (FindIn(t.GetChild(i), name) is { } hit) return hit;
            return null;
        }

        public void Type(string text)
        {
            World.Input.Feed.TypeText(text);
            World.RunFrame(1 / 60f);
        }
    }

    /// <summary>
    /// Rank and score are parsed from the labels, so the tests judge what the player reads; text
    /// that is not a whole number throws.
    /// </summary>
    private static int Rank(LeaderboardItemView row) => int.Parse(row.characterRankText!.Text);
    private static int Score(LeaderboardItemView row) => int.Parse(row.characterScoreText!.Text);

    [Theory]
    [InlineData(10, 50, 100)]
    [InlineData(1200, 4800, 37)]
    [InlineData(7, 8, 12)]
    public void Placement_RanksAndScoresTheRowsAroundThePlayer(int min, int max, int score)
    {
        var b = new Board();
        b.View.playerRankRange = new IntRange(min, max);
        Assert.Equal(13, b.View.npcItems.Count);
        Assert.DoesNotContain(b.Player, b.View.npcItems);

        // The rank and the score drops are random, so each case is dealt many times.
        for (int run = 0; run < 40; run++)
        {
            b.View.SetLeaderboardInPlace(score);
            int rank = Rank(b.Player);
            // The top of the range is exclusive: 7 to 8 can only give 7.
            Assert.InRange(rank, min, max - 1);
            Assert.Equal(rank, b.View.PlayerRank);
            Assert.Equal(score, Score(b.Player));
            Assert.Equal(score, b.Player.CharacterScore);

            // The six rows above count up to the player and all score one more. Rank 7 with score
            // 12 gives ranks 1 to 6, each with 13.
            for (int i = 0; i < 6; i++)
            {
                Assert.Equal(rank - 6 + i, Rank(b.Row(i)));
                Assert.Equal(score + 1, Score(b.Row(i)));
            }
            Assert.Equal(score, Score(b.Row(6)));
            // Row 6 comes right after the player, so its rank is one higher: rank + 6 - 5. From
            // row 7 on a score equals the one above or is one less, so row 12 is at most 6 points
            // under the player.
            for (int i = 6; i < 13; i++)
            {
                Assert.Equal(rank + i - 5, Rank(b.Row(i)));
                Assert.Equal(Score(b.Row(i)), b.Row(i).CharacterScore);
                if (i > 6) Assert.InRange(Score(b.Row(i - 1)) - Score(b.Row(i)), 0, 1);
            }
        }
    }

    // Read top to bottom (six rows, the player, the rest) the board counts up one rank a row and never
    // climbs in score, so the player's rank is theirs alone: a row sharing it ("2493 Player_sJd 308" over
    // "2493 YOU 308") read as a tie the list then broke at random.
    [Theory]
    [InlineData(2493, 2494, 308)]
    [InlineData(7, 8, 0)]
    [InlineData(10, 50, 1)]
    [InlineData(1200, 4800, 99999)]
    public void Placement_GivesThePlayerARankNoOtherRowHas(int min, int max, int score)
    {
        var b = new Board();
        b.View.playerRankRange = new IntRange(min, max);
        for (int run = 0; run < 20; run++)
        {
            b.View.SetLeaderboardInPlace(score);
            // npcItems leaves the player out, so the visible order is put together here: six rows,
            // the player, then the other seven.
            var board = new List<LeaderboardItemView>();
            for (int i = 0; i < 6; i++) board.Add(b.Row(i));
            board.Add(b.Player);
            for (int i = 6; i < b.View.npcItems.Count; i++) board.Add(b.Row(i));

            int rank = Rank(b.Player);
            Assert.Single(board, r => Rank(r) == rank);
            for (int i = 1; i < board.Count; i++)
            {
                Assert.Equal(Rank(board[i - 1]) + 1, Rank(board[i]));
                Assert.True(Score(board[i - 1]) >= Score(board[i]), $"row {i} outscores the row above it");
            }
            // Six rows stand above the player, so 7 is the smallest rank that still leaves the top
            // row at rank 1.
            Assert.Equal(rank - 6, Rank(board[0]));
            Assert.Equal(rank + 1, Rank(b.Row(6)));
            Assert.Equal(score, Score(b.Row(6)));
        }
    }

    [Fact]
    public void PlayerRank_IsDrawnFromTheHalfOpenRange()
    {
        var b = new Board();
        b.View.playerRankRange = new IntRange(10, 13);
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            b.View.SetLeaderboardInPlace(50);
            seen.Add(b.View.PlayerRank);
        }
        Assert.Equal(new[] { 10, 11, 12 }, seen.OrderBy(x => x));
    }

    [Fact]
    public void ScoresBelowThePlayer_SometimesTieAndSometimesDrop()
    {
        var b = new Board();
        // 20 deals of 6 pairs give 120 comparisons, and each outcome has to come up more than 20
        // times. Counting starts at row 7 because row 6 always ties with the player.
        int ties = 0, drops = 0;
        for (int run = 0; run < 20; run++)
        {
            b.View.SetLeaderboardInPlace(500);
            for (int i = 7; i < 13; i++)
                if (Score(b.Row(i - 1)) == Score(b.Row(i))) ties++; else drops++;
        }
        Assert.True(ties > 20 && drops > 20, $"ties {ties}, drops {drops}");
    }

    [Fact]
    public void PlayerRow_ReadsYouUntilANameIsStored_AndShowsTheStoredNameAsPlainText()
    {
        var b = new Board();
        b.View.SetLeaderboardInPlace(20);
        Assert.Equal("YOU", b.Player.characterNameText!.Text);

        // Written straight to the preferences, past the dialog; the next placement has to pick it
        // up.
        b.World.Prefs.SetString(LeaderboardBuilder.PlayerNameKey, "<size=90>Mo");
        b.View.SetLeaderboardInPlace(20);
        Assert.Equal("<size=90>Mo", b.Player.characterNameText.Text);
        Assert.True(b.Player.characterNameText.IsPlainText);
    }

    [Fact]
    public void GeneratedNames_AreListNamesOrThePrefixWithRandomCharacters()
    {
        var b = new Board();
        // At about seven in ten, 400 draws give some 280 generated names, the middle of the range
        // accepted below.
        int listed = 0, generated = 0;
        for (int i = 0; i < 400; i++)
        {
            string n = b.View.GetAutoGeneratedName();
            if (ListNames.Contains(n)) { listed++; continue; }
            generated++;
            Assert.StartsWith("Player_", n);
            // Seven characters of "Player_" and a suffix of three.
            Assert.Equal(10, n.Length);
            Assert.All(n.Substring(7), c => Assert.Contains(c, NamesModel.SuffixCharacters));
        }
        // About seven in ten are generated.
        Assert.InRange(generated, 240, 320);
        Assert.True(listed > 0);

        b.View.SetLeaderboardInPlace(10);
        Assert.All(b.View.npcItems, r => Assert.True(r.characterNameText!.IsPlainText));
    }

    [Fact]
    public void GeneratedNames_FollowTheModel_AndAnEmptyListOnlyGenerates()
    {
        // No names are given, and the model's own list is empty, so every draw has to be
        // generated: four letters of prefix and five of suffix make nine.
        var b = new Board(names: new NamesModel { autoNamePrefix = "Knit", autoSuffixLength = 5 });
        for (int i = 0; i < 100; i++)
        {
            string n = b.View.GetAutoGeneratedName();
            Assert.StartsWith("Knit", n);
            Assert.Equal(9, n.Length);
        }
    }

    [Fact]
    public void TypedNameWithMarkup_IsStoredUnchangedAndShownAsTyped()
    {
        var b = new Board();
        b.View.SetLeaderboardInPlace(40);
        var dialog = b.View.usernameDialog!;
        Assert.False(dialog.ActiveSelf);

        b.Tap(b.Find("Edit Name"));
        Assert.True(dialog.ActiveSelf);
        var input = b.View.usernameInput!;
        Assert.Equal("YOU", input.Text);
        Assert.True(input.IsFocused);

        // One press for each letter of "YOU", since the field opens with the shown name in it and
        // typing adds to the end.
        b.World.Input.Feed.PressBackspace();
        b.World.Input.Feed.PressBackspace();
        b.World.Input.Feed.PressBackspace();
        b.Type("<b>Ann</b>");
        b.Tap(b.Find("Confirm"));

        Assert.False(dialog.ActiveSelf);
        Assert.Equal("<b>Ann</b>", b.World.Prefs.GetString(LeaderboardBuilder.PlayerNameKey));
        var name = b.Player.characterNameText!;
        Assert.Equal("<b>Ann</b>", name.Text);
        Assert.True(name.IsPlainText);
        var run = Assert.Single(name.Runs); // the tags are characters to draw, not styling
        Assert.Equal(TextRunKind.Text, run.Kind);
        // Three characters of opening tag, three of name and four of closing tag: the one run
        // covers them all.
        Assert.Equal(10, run.Length);

        // A new placement rewrites the player's row, and must neither lose the stored name nor
        // turn markup back on.
        b.View.SetLeaderboardInPlace(41);
        Assert.Equal("<b>Ann</b>", name.Text);
        Assert.True(name.IsPlainText);

        // Opening again starts from the stored name.
        b.Tap(b.Find("Edit Name"));
        Assert.Equal("<b>Ann</b>", input.Text);
        Assert.True(input.TextLabel!.IsPlainText);
    }

    [Fact]
    public void ClosingTheDialog_KeepsTheOldName_AndEnterConfirms()
    {
        var b = new Board(before: w => w.Prefs.SetString(LeaderboardBuilder.PlayerNameKey, "Bo"));
        b.View.SetLeaderboardInPlace(40);
        b.Tap(b.Find("Edit Name"));
        b.Type("bby");
        Assert.Equal("Bobby", b.View.usernameInput!.Text);
        b.Tap(b.Find("Close"));

        Assert.False(b.View.usernameDialog!.ActiveSelf);
        Assert.Equal("Bo", b.World.Prefs.GetString(LeaderboardBuilder.PlayerNameKey));
        Assert.Equal("Bo", b.Player.characterNameText!.Text);

        // The abandoned "Bobby" must not survive: the field starts again from the stored "Bo", so
        // "nnie" makes "Bonnie".
        b.Tap(b.Find("Edit Name"));
        Assert.Equal("Bo", b.View.usernameInput.Text);
        b.Type("nnie");
        b.World.Input.Feed.PressEnter();
        b.World.RunFrame(1 / 60f);
        Assert.False(b.View.usernameDialog.ActiveSelf);
        Assert.Equal("Bonnie", b.World.Prefs.GetString(LeaderboardBuilder.PlayerNameKey));
        Assert.Equal("Bonnie", b.Player.characterNameText.Text);
    }

    [Fact]
    public void TheDialogIsModal_TheListBehindItDoesNotClick()
    {
        var b = new Board();
        b.View.SetLeaderboardInPlace(40);
        b.Tap(b.Find("Edit Name"));
        b.Type("Zed");
        // The edit button lies under the dialog's blocker: tapping there neither reopens nor resets the input.
        b.Tap(b.Find("Edit Name"));
        // A click that reached the edit button would have put the text back to "YOU". The tap
        // still lands outside the field, which therefore loses focus.
        Assert.Equal("YOUZed", b.View.usernameInput!.Text);
        Assert.False(b.View.usernameInput.IsFocused);
    }

    [Fact]
    public void ListAnimation_ThePlayerClimbsFromTheBottomToItsPlace()
    {
        var b = new Board();
        var motion = b.View.GetComponent<LeaderboardListMotion>()!;
        float Y(Component c) => c.GameObject.GetComponent<UiRect>()!.AnchoredPosition.Y;
        // Row 0 has the top slot both at the start and at the end, so every other position is
        // measured down from it.
        float slot = LeaderboardBuilder.SlotHeight, top = Y(b.Row(0));

        b.View.SetLeaderboardInPlace(30);
        // 78 frames at 60 a second are those 1.3 s. The list must not start moving by itself
        // meanwhile: the other rows fill slots 0 to 12 without a gap and the player waits below
        // them in slot 13.
        b.World.RunFrames(78); // the results flow waits 1.3 s before the show
        Assert.Equal(top - 13 * slot, Y(b.Player), 2);
        Assert.Equal(top - 12 * slot, Y(b.Row(12)), 2);

        b.View.HideLeaderboard();
        Assert.Equal(0f, b.View.canvasGroup!.Alpha);
        b.View.DisplayLeaderboard();
        b.World.RunSeconds(1f);
        Assert.InRange(motion.Progress, 0.3f, 0.7f);
        // Y falls going down the list, so the lower bound is the place nearer the bottom. The half
        // slots at both ends show that the player has left slot 13 and not yet reached slot 6.
        Assert.InRange(Y(b.Player), top - 12.5f * slot, top - 6.5f * slot);
        Assert.Equal(1f, b.View.canvasGroup.Alpha);

        b.World.RunSeconds(1.2f);
        Assert.Equal(1f, motion.Progress);
        // The player ends in slot 6. Rows 0 to 5 are where they began, and rows 6 to 12 have each
        // moved down one slot to make room.
        Assert.Equal(top - 6 * slot, Y(b.Player), 2);
        for (int i = 0; i < 6; i++) Assert.Equal(top - i * slot, Y(b.Row(i)), 2);
        for (int i = 6; i < 13; i++) Assert.Equal(top - (i + 1) * slot, Y(b.Row(i)), 2);

        // The next showing starts again from the bottom.
        b.View.SetLeaderboardInPlace(31);
        b.World.RunFrame(1 / 60f);
        Assert.Equal(top - 13 * slot, Y(b.Player), 2);
        b.View.DisplayLeaderboard();
        b.World.RunSeconds(2.2f);
        Assert.Equal(top - 6 * slot, Y(b.Player), 2);
    }

    [Fact]
    public void BuiltHidden_WithTheViewTwoLevelsUnderItsRoot()
    {
        // Built without Board, which would switch the root on and hide what is checked here.
        var world = new World(1);
        var canvas = new GameObject(world, "Canvas").AddComponent<Canvas>();
        var view = LeaderboardBuilder.Build(world, canvas.Transform, new GameContent());
        var root = view.Transform.Parent!.Parent!;
        Assert.Same(canvas.Transform, root.Parent);
        Assert.False(root.GameObject.ActiveSelf);
        Assert.Equal(13, view.npcItems.Count);
        Assert.False(view.usernameDialog!.ActiveSelf);
    }

    // ---------------------------------------------------------------- the name pool

    [Fact]
    public void TheShippedNamePoolLoads()
    {
        // The strict loader is used on purpose: it throws on a broken file, where LoadOrDefault
        // would only warn and return defaults.
        var model = NamesModelLoader.Load(Path.Combine(GameContent.FindDirectory(), "ui", NamesModelLoader.FileName));
        Assert.Equal("Player_", model.autoNamePrefix);
        Assert.Equal(3, model.autoSuffixLength);
        Assert.InRange(model.names.Length, 120, 200);
        Assert.Equal(model.names.Length, model.names.Distinct().Count());
    }

    [Theory]
    [InlineData(null, "missing")]
    [InlineData("{ \"names\": [\"A\", ", "not valid JSON")]
    [InlineData("[\"A\"]", "must be an object")]
    [InlineData("{ \"names\": \"Ann\" }", "names: must be a list")]
    [InlineData("{ \"names\": [\"Ann\", 4] }", "names[1]: must be text")]
    [InlineData("{ \"names\": [\"Ann\", \"  \"] }", "names[1]: is empty")]
    [InlineData("{ \"autoSuffixLength\": -1 }", "autoSuffixLength: -1 is outside")]
    [InlineData("{ \"autoNamePrefix\": 7 }", "autoNamePrefix: must be text")]
    public void ABrokenNamePool_FallsBackToTheDefaultsWithAWarning(string? json, string message)
    {
        string path = Path.Combine(_dir, "names.json");
        // The null case writes nothing, so the loader meets a missing file.
        if (json != null) File.WriteAllText(path, json);
        var warnings = new List<string>();
        NamesModel model;
        // The list is locked because log lines may come from another thread; the filter on the
        // path below keeps warnings about anything else out of the count.
        using (Log.Listen((level, line) => { if (level == LogLevel.Warning) lock (warnings) warnings.Add(line); }))
            model = NamesModelLoader.LoadOrDefault(path);

        // One bad entry discards the whole file: the valid "Ann" beside an empty name or a number
        // is dropped as well.
        Assert.Empty(model.names);
        Assert.Equal("Player_", model.autoNamePrefix);
        Assert.Equal(3, model.autoSuffixLength);
        var warning = Assert.Single(warnings, w => w.Contains(path));
        Assert.Contains(message, warning);

        Assert.Throws<ContentError>(() => NamesModelLoader.Load(path));
    }

    [Fact]
    public void ANamePoolFile_SetsEveryField()
    {
        string path = Path.Combine(_dir, "names.json");
        File.WriteAllText(path, "{ \"names\": [\" Ann \", \"Bo\"], \"autoNamePrefix\": \"Yarn_\", \"autoSuffixLength\": 4 }");
        var model = NamesModelLoader.Load(path);
        // Spaces around a name are trimmed, so " Ann " is loaded as "Ann".
        Assert.Equal(new[] { "Ann", "Bo" }, model.names);
        Assert.Equal("Yarn_", model.autoNamePrefix);
        Assert.Equal(4, model.autoSuffixLength);
    }

    /// <summary>Counted alone, after the tests that run side by side.</summary>
    [Collection(AllocationChecks.Name), Trait("Category", AllocationChecks.Category)]
    public sealed class Allocation
    {
        [Fact]
        public void TheAnimatingListAllocatesNothingPerFrame()
        {
            var b = new Board();
            b.View.SetLeaderboardInPlace(30);
            int frame = 0;
            long bytes = AllocationProbe.SteadyStateBytes(() =>
            {
                // Starts the climb on the first frame and again every 90 frames, or 1.5 s, so that
                // the measured frames include the animation and not just a list at rest.
                if (frame++ % 90 == 0) b.View.DisplayLeaderboard();
                b.World.RunFrame(1 / 60f);
            });
            Assert.Equal(0, bytes);
        }
    }
}
