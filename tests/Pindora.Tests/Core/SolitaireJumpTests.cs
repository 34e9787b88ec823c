/*
 * Checks a single jump as bit arithmetic on a position, mostly with 1 over 2 into 4, whose holes
 * are bits 1, 2 and 8: the masks it builds, when it is legal in either direction and what playing
 * it changes. No board or search takes part, so the class stays out of the rules collection.
 */
using Assets.Scripts;

namespace Pindora.Tests.Core;

public sealed class SolitaireJumpTests
{
    private static readonly SolitaireJump OneOverTwo = new(1, 2, 4);

    /// <summary>
    /// Required is source plus crossed, 1 + 2 = 3, and Changed adds the target, 3 + 8 = 11.
    /// </summary>
    [Fact]
    public void MasksCoverTheHolesTheJumpNeedsAndToggles()
    {
        Assert.Equal((1, 2, 4), (OneOverTwo.Source, OneOverTwo.Crossed, OneOverTwo.Target));
        Assert.Equal(3, OneOverTwo.Required);
        Assert.Equal(11, OneOverTwo.Changed);
    }

    [Theory]
    [InlineData(32767 - 1, false)] // source empty
    [InlineData(32767 - 2 - 8, false)] // crossed empty
    [InlineData(32767, false)] // target filled
    [InlineData(32767 - 8, true)]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void ForwardTestNeedsSourceAndCrossedFilledAndTargetEmpty(int state, bool legal)
    {
        Assert.Equal(legal, OneOverTwo.IsLegal(state));
        Assert.Equal(legal, OneOverTwo.IsLegal(state, reverse: false));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(1 | 32, true)] // other holes do not matter
    [InlineData(0, false)] // source empty
    [InlineData(1 | 2, false)] // crossed filled
    [InlineData(1 | 8, false)] // target filled
    [InlineData(32767, false)]
    public void ReverseTestNeedsSourceFilledAndCrossedAndTargetEmpty(int state, bool legal) =>
        Assert.Equal(legal, OneOverTwo.IsLegal(state, reverse: true));

    /// <summary>
    /// Playing flips the three Changed bits, so one call serves both directions and a second call
    /// undoes the first: 1 ^ 11 = 10 and 10 ^ 11 = 1. Legality must be tested beforehand.
    /// </summary>
    [Fact]
    public void ApplyPlaysForwardAndReverseJumpsAndUndoesItself()
    {
        var forward = OneOverTwo.Apply(32767 - 8);
        Assert.Equal(32767 - 3, forward);
        Assert.Equal(32767 - 8, OneOverTwo.Apply(forward));

        Assert.Equal(10, OneOverTwo.Apply(1));
        Assert.Equal(1, OneOverTwo.Apply(10));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 16)]
    [InlineData(15, 16384)]
    [InlineData(16, 32768)]
    [InlineData(0, int.MinValue)] // shift count wraps: -1 is 31
    [InlineData(33, 1)]
    public void BitShiftsByHoleMinusOneModulo32(int hole, int bit) =>
        Assert.Equal(bit, SolitaireJump.Bit(hole));

    /// <summary>
    /// The all-zero default matters because a failed hint returns it.
    /// </summary>
    [Fact]
    public void JumpsAreValues()
    {
        Assert.Equal(new SolitaireJump(1, 2, 4), OneOverTwo);
        Assert.True(new SolitaireJump(1, 2, 4) == OneOverTwo);
        Assert.NotEqual(new SolitaireJump(4, 2, 1), OneOverTwo);
        Assert.Equal(new SolitaireJump(0, 0, 0), default);
    }
}
