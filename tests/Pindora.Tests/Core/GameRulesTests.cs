/*
 * Pins the rules of the four solitaire modes: their declared data, the mask of goal holes, the
 * starting position, the test for a finished game and the openings a player may choose. Positions
 * are bit masks in which hole n is bit n - 1, so a full Standard board is 32767 and a full Light
 * board 1023. Several queries are checked through the overload that takes a board and, for
 * Standard, again through the shorter one, which must agree. The boards are the shared instances
 * from TriangularBoardTests.Board, whose searches hold memo tables, so the class belongs to the
 * rules collection.
 */
using Assets.Scripts;

namespace Pindora.Tests.Core;

[Collection(RulesCollection.Name)]
public sealed class GameRulesTests
{
    /// <summary>
    /// The enumeration ends at 3, as ModesAreListedInEnumerationOrder checks, so 4 is the first
    /// value that names no mode. A new mode numbered 4 would make the failure tests below wrong.
    /// </summary>
    private const SolitaireMode NoMode = (SolitaireMode)4;

    /// <summary>
    /// The openings are hole masks for Standard. Return has 32767 - 400 = 32367, which leaves out
    /// holes 5, 8 and 9; Centre has 8 + 32 + 4096 = 4136, which is holes 4, 6 and 13.
    /// </summary>
    public static TheoryData<SolitaireMode, string, bool, int, string> Definitions => new()
    {
        {
            SolitaireMode.Classic, "Classic", false, 32767,
            "Jump over balls and remove them.\nFinish with one ball anywhere on the board."
        },
        {
            SolitaireMode.Return, "Return", false, 32367,
            "Finish with one ball in the hole that was empty at the start.\nChoose a starting ball outside the three central cells."
        },
        {
            SolitaireMode.Centre, "Centre", false, 4136,
            "Finish with one ball in one of the three central cells.\nChoose the starting ball at the midpoint of an edge."
        },
        {
            SolitaireMode.Reverse, "Reverse", true, 32767,
            "Choose the one ball to keep. Jump over empty holes to add balls.\nFinish with fourteen balls and one empty hole."
        },
    };

    /// <summary>
    /// The openings compared here are the declared ones.
    /// DeclaredOpeningsOfEveryModeMatchTheSearchOnStandard checks the same numbers against a
    /// search, so a changed rule must keep both in step.
    /// </summary>
    [Theory]
    [MemberData(nameof(Definitions))]
    public void EachModeHasItsDefinition(
        SolitaireMode mode, string name, bool reverse, int openings, string description)
    {
        var definition = GameRules.Definition(mode);

        Assert.Equal(mode, definition.Id);
        Assert.Equal(name, definition.Name);
        Assert.Equal(description, definition.Description);
        Assert.Equal("Design/Help" + name, definition.HelpResource);
        Assert.Equal(reverse, definition.ReverseJumps);
        Assert.Equal(openings, definition.AllowedOpenings);
        // A definition holds no search here; the solver tests reach the search through a board
        // instead.
        Assert.Null(definition.Search);
        // The short queries by mode must return the same data as the definition itself.
        Assert.Equal((name, description, reverse), (GameRules.Name(mode), GameRules.Description(mode), GameRules.IsReverse(mode)));
    }

    /// <summary>
    /// Pins the order of the list together with the numbers behind the names, so inserting a mode
    /// in the middle or renumbering one fails here.
    /// </summary>
    [Fact]
    public void ModesAreListedInEnumerationOrder()
    {
        Assert.Equal(
            [SolitaireMode.Classic, SolitaireMode.Return, SolitaireMode.Centre, SolitaireMode.Reverse],
            GameRules.Modes.Select(definition => definition.Id));
        Assert.Equal([0, 1, 2, 3], Enum.GetValues<SolitaireMode>().Select(mode => (int)mode));
        // 32767 has the bits of all 15 Standard holes, and 400 = 16 + 128 + 256 is holes 5, 8 and
        // 9.
        Assert.Equal((32767, 400), (GameRules.Full, GameRules.Centres));
    }

    /// <summary>
    /// Each call is wrapped in a delegate so that it throws inside the assertion and not while the
    /// rows are built. The other arguments are ordinary ones, such as hole 1 and position 32766
    /// with only that hole empty, which leaves the mode as the one thing to refuse.
    /// </summary>
    public static TheoryData<string, Action> NoModeQueries => new()
    {
        { "Definition", () => GameRules.Definition(NoMode) },
        { "Name", () => GameRules.Name(NoMode) },
        { "Description", () => GameRules.Description(NoMode) },
        { "IsReverse", () => GameRules.IsReverse(NoMode) },
        { "GoalMask", () => GameRules.GoalMask(NoMode, 1) },
        { "InitialPosition", () => GameRules.InitialPosition(TriangularBoard.Standard, NoMode, 1) },
        { "CanonicalState", () => GameRules.CanonicalState(1, NoMode) },
        { "IsGoal", () => GameRules.IsGoal(1, NoMode, 1) },
        { "CanStart", () => GameRules.CanStart(NoMode, 1) },
        { "AllowedOpenings", () => new TriangularBoard("Standard", 5).AllowedOpenings(NoMode) },
        { "IsWinning", () => SolitaireSolver.IsWinning(32766, NoMode, 1) },
        { "TryGetHint", () => SolitaireSolver.TryGetHint(32766, NoMode, 1, out _) },
        { "GetChoices", () => SolitaireSolver.GetChoices(32766, 0, NoMode, 1, [], []) },
        { "TrySolve", () => SolitaireSolver.TrySolve(32766, NoMode, 1, out _) },
    };

    /// <summary>
    /// The solver's queries must reject the mode too, under the parameter name "mode", rather than
    /// answer as if the position were lost.
    /// </summary>
    [Theory]
    [MemberData(nameof(NoModeQueries))]
    public void AValueThatIsNoModeFailsNamingMode(string query, Action call)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(call);
        // The query's name is passed as the failure message, so a wrong parameter name can be
        // traced to its row.
        Assert.True(error.ParamName == "mode", query);
    }

    /// <summary>
    /// The same board is asked twice about the same bad value. Had the first call left an entry
    /// behind, the second could return it instead of throwing. A new board ensures that no earlier
    /// test has filled its cache.
    /// </summary>
    [Fact]
    public void AModeThatFailedIsNotCachedAsAnOpeningMask()
    {
        var board = new TriangularBoard("Standard", 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => board.AllowedOpenings(NoMode));
        Assert.Throws<ArgumentOutOfRangeException>(() => board.Supports(NoMode));
    }

    /// <summary>
    /// Classic and Reverse take the whole board as goal and Centre takes the central holes, so the
    /// opening does not matter to them, not even 0 or 16. Return takes the opening's own bit, cut
    /// to the board: hole 15 gives 16384, but hole 16 would give 32768, which lies outside 32767
    /// and leaves 0.
    /// </summary>
    [Theory]
    [InlineData("Standard", SolitaireMode.Classic, 1, 32767)]
    [InlineData("Standard", SolitaireMode.Classic, 16, 32767)]
    [InlineData("Standard", SolitaireMode.Reverse, 0, 32767)]
    [InlineData("Standard", SolitaireMode.Centre, 4, 400)]
    [InlineData("Standard", SolitaireMode.Return, 1, 1)]
    [InlineData("Standard", SolitaireMode.Return, 15, 16384)]
    [InlineData("Standard", SolitaireMode.Return, 16, 0)]
    [InlineData("Standard", SolitaireMode.Return, 0, 0)]
    [InlineData("Light", SolitaireMode.Classic, 2, 1023)]
    [InlineData("Light", SolitaireMode.Reverse, 2, 1023)]
    [InlineData("Light", SolitaireMode.Centre, 2, 16)]
    [InlineData("Light", SolitaireMode.Return, 10, 512)]
    [InlineData("Light", SolitaireMode.Return, 11, 0)]
    [InlineData("Light", SolitaireMode.Return, 0, 0)]
    public void GoalMaskFollowsModeAndBoard(string boardName, SolitaireMode mode, int opening, int mask)
    {
        Assert.Equal(mask, GameRules.GoalMask(TriangularBoardTests.Board(boardName), mode, opening));
        // The overloads without a board mean Standard, so the Light rows cannot be checked through
        // them.
        if (boardName == "Standard")
        {
            Assert.Equal(mask, GameRules.GoalMask(mode, opening));
            Assert.Equal(mask, GameRules.Definition(mode).GoalMask(opening));
        }
    }

    /// <summary>
    /// Forward modes flip the opening's bit in the full mask, so hole 5 gives 32767 - 16 = 32751;
    /// Reverse keeps that bit alone, 16. Holes off the board are not refused: 16 adds bit 32768 to
    /// a full board, and 0 wraps round to the sign bit. The search treats such positions as not
    /// winnable because they have bits outside the board.
    /// </summary>
    [Theory]
    [InlineData("Standard", SolitaireMode.Classic, 5, 32767 - 16)]
    [InlineData("Standard", SolitaireMode.Return, 1, 32766)]
    [InlineData("Standard", SolitaireMode.Reverse, 5, 16)]
    [InlineData("Light", SolitaireMode.Classic, 2, 1021)]
    [InlineData("Light", SolitaireMode.Centre, 5, 1023 - 16)]
    [InlineData("Light", SolitaireMode.Reverse, 2, 2)]
    [InlineData("Standard", SolitaireMode.Classic, 16, 32768 | 32767)]
    [InlineData("Standard", SolitaireMode.Classic, 0, int.MinValue | 32767)]
    [InlineData("Standard", SolitaireMode.Reverse, 0, int.MinValue)]
    public void InitialPositionEmptiesTheOpeningOrKeepsOnlyIt(string boardName, SolitaireMode mode, int opening, int state)
    {
        Assert.Equal(state, GameRules.InitialPosition(TriangularBoardTests.Board(boardName), mode, opening));
        if (boardName == "Standard")
        {
            Assert.Equal(state, GameRules.Definition(mode).InitialPosition(opening));
        }
    }

    /// <summary>
    /// Reverse swaps balls and empty holes, which turns its goal into the same shape as a forward
    /// one: 32767 - 64, with only hole 7 empty, becomes 64, a single ball in hole 7. The other
    /// modes return the state unchanged.
    /// </summary>
    [Theory]
    [InlineData(SolitaireMode.Classic, 1000, 1000)]
    [InlineData(SolitaireMode.Return, 1000, 1000)]
    [InlineData(SolitaireMode.Centre, 1000, 1000)]
    [InlineData(SolitaireMode.Reverse, 1000, 1000 ^ 32767)]
    [InlineData(SolitaireMode.Reverse, 32767 - 64, 64)]
    public void CanonicalStateComplementsOnlyReverseGames(SolitaireMode mode, int state, int canonical)
    {
        Assert.Equal(canonical, GameRules.CanonicalState(state, mode));
        Assert.Equal(canonical, GameRules.CanonicalState(state, mode, TriangularBoard.Standard));
        // The state is cut to Light's ten holes so that it is a position of that board. 1000 stays
        // 1000, and its Light complement is 1000 ^ 1023 = 23.
        var light = state & 1023;
        Assert.Equal(mode == SolitaireMode.Reverse ? light ^ 1023 : light, GameRules.CanonicalState(light, mode, TriangularBoard.Light));
    }

    /// <summary>
    /// A state passes when its canonical form has exactly one bit and that bit lies in the goal
    /// mask. The last Reverse row complements to 64 + 32768, two bits, so the stray ball spoils the
    /// win. Return opened at 16 has an empty goal mask, so no state passes.
    /// </summary>
    [Theory]
    [InlineData(SolitaireMode.Classic, 1, 0, false)]
    [InlineData(SolitaireMode.Classic, 1, 1 << 14, true)]
    [InlineData(SolitaireMode.Classic, 1, 1 | 2, false)]
    [InlineData(SolitaireMode.Classic, 1, 1 << 15, false)] // a ball outside the board
    [InlineData(SolitaireMode.Classic, 1, -1, false)]
    [InlineData(SolitaireMode.Return, 1, 1, true)]
    [InlineData(SolitaireMode.Return, 1, 8, false)]
    [InlineData(SolitaireMode.Return, 16, 1 << 15, false)]
    [InlineData(SolitaireMode.Return, 16, 1, false)]
    [InlineData(SolitaireMode.Centre, 4, 16, true)]
    [InlineData(SolitaireMode.Centre, 13, 128, true)]
    [InlineData(SolitaireMode.Centre, 6, 256, true)]
    [InlineData(SolitaireMode.Centre, 4, 1, false)]
    [InlineData(SolitaireMode.Reverse, 1, 32767 - 64, true)]
    [InlineData(SolitaireMode.Reverse, 1, 32767, false)]
    [InlineData(SolitaireMode.Reverse, 1, 32767 - 64 - 128, false)]
    [InlineData(SolitaireMode.Reverse, 1, 0, false)]
    [InlineData(SolitaireMode.Reverse, 1, 32767 - 64 + 32768, false)]
    public void IsGoalMeansOneBallInsideTheGoalMask(SolitaireMode mode, int opening, int state, bool goal) =>
        Assert.Equal(goal, GameRules.IsGoal(state, mode, opening));

    /// <summary>
    /// The opening is hole 2 in each row, so Return wants bit 2. Light has one central hole, 5,
    /// with bit 16; bit 128 is central only on Standard. In Reverse, 32767 - 512 complements within
    /// 1023 to 512 plus five bits above the board, so it fails.
    /// </summary>
    [Theory]
    [InlineData(SolitaireMode.Classic, 512, true)]
    [InlineData(SolitaireMode.Classic, 1 | 2, false)]
    [InlineData(SolitaireMode.Classic, 1024, false)]
    [InlineData(SolitaireMode.Reverse, 1023 - 512, true)]
    [InlineData(SolitaireMode.Reverse, 32767 - 512, false)]
    [InlineData(SolitaireMode.Reverse, 1023, false)]
    [InlineData(SolitaireMode.Return, 2, true)]
    [InlineData(SolitaireMode.Return, 4, false)]
    [InlineData(SolitaireMode.Centre, 16, true)]
    [InlineData(SolitaireMode.Centre, 128, false)]
    public void IsGoalOnLightUsesLightsMasks(SolitaireMode mode, int state, bool goal) =>
        Assert.Equal(goal, GameRules.IsGoal(state, mode, 2, TriangularBoard.Light));

    /// <summary>
    /// The answer is the lowest hole in the openings mask: Centre on Standard allows 4, 6 and 13
    /// and gives 4. 0 means that the mode has no opening on that board, as with Return and Centre
    /// on Light, so callers must not take it for a hole.
    /// </summary>
    [Theory]
    [InlineData("Standard", SolitaireMode.Classic, 1)]
    [InlineData("Standard", SolitaireMode.Return, 1)]
    [InlineData("Standard", SolitaireMode.Centre, 4)]
    [InlineData("Standard", SolitaireMode.Reverse, 1)]
    [InlineData("Light", SolitaireMode.Classic, 2)]
    [InlineData("Light", SolitaireMode.Return, 0)]
    [InlineData("Light", SolitaireMode.Centre, 0)]
    [InlineData("Light", SolitaireMode.Reverse, 2)]
    public void DefaultOpeningIsTheLowestAllowedHole(string boardName, SolitaireMode mode, int hole)
    {
        Assert.Equal(hole, GameRules.DefaultOpening(TriangularBoardTests.Board(boardName), mode));
        if (boardName == "Standard")
        {
            Assert.Equal(hole, GameRules.DefaultOpening(mode));
        }
    }

    /// <summary>
    /// A hole must lie on the board and in the mode's openings mask. Light refuses corner 1 even in
    /// Classic, since no win starts there, and refuses 2 in Return, which has no opening on that
    /// board.
    /// </summary>
    [Theory]
    [InlineData("Standard", SolitaireMode.Return, 5, false)]
    [InlineData("Standard", SolitaireMode.Return, 4, true)]
    [InlineData("Standard", SolitaireMode.Classic, 0, false)]
    [InlineData("Standard", SolitaireMode.Classic, 16, false)]
    [InlineData("Standard", SolitaireMode.Classic, 15, true)]
    [InlineData("Standard", SolitaireMode.Centre, 13, true)]
    [InlineData("Standard", SolitaireMode.Centre, 5, false)]
    [InlineData("Light", SolitaireMode.Classic, 1, false)]
    [InlineData("Light", SolitaireMode.Classic, 9, true)]
    [InlineData("Light", SolitaireMode.Classic, 11, false)]
    [InlineData("Light", SolitaireMode.Return, 2, false)]
    public void CanStartOnlyAtAllowedHolesOfTheBoard(string boardName, SolitaireMode mode, int hole, bool allowed)
    {
        Assert.Equal(allowed, GameRules.CanStart(TriangularBoardTests.Board(boardName), mode, hole));
        if (boardName == "Standard")
        {
            Assert.Equal(allowed, GameRules.CanStart(mode, hole));
        }
    }

    /// <summary>
    /// Holes 0 and 16 give false before the mode is looked at, whereas hole 1 with the same mode
    /// throws, as a row of NoModeQueries shows. Swapping the two checks would turn these answers
    /// into exceptions.
    /// </summary>
    [Fact]
    public void CanStartChecksTheHoleBeforeTheMode()
    {
        Assert.False(GameRules.CanStart(NoMode, 0));
        Assert.False(GameRules.CanStart(NoMode, 16));
    }
}
