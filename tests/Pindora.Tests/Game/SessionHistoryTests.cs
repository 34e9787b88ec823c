/*
 * Drives the static SessionHistory through a session: BeginGame hands out numbers, Complete
 * records a result under a number, and Resume withdraws it. The tests then read the outcome from
 * Games, Wins and Revision. Since that state outlives a test, the constructor clears it before
 * each one and Dispose clears it afterwards.
 */
using Assets.Scripts;

namespace Pindora.Tests.Game;

/// <summary>
/// Other tests record games in the same static list, so this class must not run beside those of its
/// collection.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SessionHistoryTests : IDisposable
{
    public SessionHistoryTests() => SessionHistory.ResetSession();

    public void Dispose() => SessionHistory.ResetSession();

    [Fact]
    public void NumbersStartAtOneAndAreNeverHandedOutTwice()
    {
        Assert.Equal([1, 2, 3], new[] { SessionHistory.BeginGame(), SessionHistory.BeginGame(), SessionHistory.BeginGame() });

        SessionHistory.Complete(2, 14, TimeSpan.FromSeconds(40), SolitaireMode.Classic, true, 15);
        SessionHistory.Resume(2);

        // Three numbers were given out and one game was recorded and withdrawn, yet the next is 4:
        // numbering follows its own counter, not the contents of the list.
        Assert.Equal(4, SessionHistory.BeginGame());
    }

    [Fact]
    public void AGameTakenBackAndFinishedAgainIsListedOnceAtTheEnd()
    {
        SessionHistory.Complete(1, 12, TimeSpan.FromSeconds(30), SolitaireMode.Classic, false, 15);
        SessionHistory.Complete(2, 9, TimeSpan.FromSeconds(20), SolitaireMode.Reverse, true, 10);

        // Resume takes game 1 out and leaves [2]; completing it again appends it, which gives [2,
        // 1].
        SessionHistory.Resume(1);
        SessionHistory.Complete(1, 14, TimeSpan.FromSeconds(50), SolitaireMode.Classic, true, 15);

        Assert.Equal([2, 1], SessionHistory.Games.Select(e => e.Game));
        var last = SessionHistory.Games[1];
        Assert.Equal((14, true, TimeSpan.FromSeconds(50)), (last.Score, last.Won, last.Time));
        // Game 1 was first lost and then won, so the count reflects its present result beside game
        // 2.
        Assert.Equal(2, SessionHistory.Wins);
    }

    [Fact]
    public void CompletingARecordedNumberOverwritesItInPlace()
    {
        SessionHistory.Complete(1, 12, TimeSpan.FromSeconds(30), SolitaireMode.Classic, false, 15);
        SessionHistory.Complete(2, 9, TimeSpan.FromSeconds(20), SolitaireMode.Reverse, true, 10);

        // Without a Resume first, the entry is replaced where it stands and the order stays [1,
        // 2].
        SessionHistory.Complete(1, 13, TimeSpan.FromSeconds(31), SolitaireMode.Return, false, 15);

        Assert.Equal([1, 2], SessionHistory.Games.Select(e => e.Game));
        Assert.Equal((13, SolitaireMode.Return), (SessionHistory.Games[0].Score, SessionHistory.Games[0].Mode));
        Assert.Equal(1, SessionHistory.Wins);
    }

    /// <summary>
    /// The number is how far the revision must rise; resuming a game that is not in the list
    /// changes nothing and so raises nothing.
    /// </summary>
    public static TheoryData<string, int> Changes => new()
    {
        // Writing the same result again still counts as a change.
        { "complete again", 1 },
        { "resume recorded", 1 },
        { "resume unknown", 0 },
        { "reset", 1 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheRevisionFollowsEveryChangeOfTheList(string change, int raised)
    {
        SessionHistory.Complete(1, 14, TimeSpan.FromSeconds(40), SolitaireMode.Classic, true, 15);
        // Compared relatively, because the Complete above has already raised it. A reset also
        // raises the revision by one instead of returning it to zero, so a reader holding the old
        // number can tell that the list changed.
        var before = SessionHistory.Revision;

        switch (change)
        {
            case "complete again":
                SessionHistory.Complete(1, 14, TimeSpan.FromSeconds(40), SolitaireMode.Classic, true, 15);
                break;
            case "resume recorded":
                SessionHistory.Resume(1);
                break;
            case "resume unknown":
                SessionHistory.Resume(7);
                break;
            case "reset":
                SessionHistory.ResetSession();
                break;
        }

        Assert.Equal(before + raised, SessionHistory.Revision);
    }

    [Fact]
    public void AResetForgetsTheGamesAndTheNumbering()
    {
        // Uses up number 1, so that getting 1 again at the end proves the counter was reset too.
        SessionHistory.BeginGame();
        SessionHistory.Complete(1, 14, TimeSpan.FromSeconds(40), SolitaireMode.Classic, true, 15);

        SessionHistory.ResetSession();

        Assert.Empty(SessionHistory.Games);
        Assert.Equal(0, SessionHistory.Wins);
        Assert.Equal(1, SessionHistory.BeginGame());
    }
}
