using Pindora.Engine;

namespace Pindora.Tests.Engine;

public sealed class InputFrameTests
{
    public static TheoryData<string, bool[]> KeyFrames => new()
    {
        // A named key goes down, stays held, goes up: only the first frame saw a key go down.
        { "named", [true, false, false] },
        // A key without a name of its own (Home, say) counts as well, for its one frame.
        { "unnamed", [true, false, false] },
        // Buttons and releases are not key presses.
        { "mouse", [false, false, false] },
    };

    [Theory]
    [MemberData(nameof(KeyFrames))]
    public void AnyKeyDownHoldsForTheFrameInWhichSomeKeyWentDown(string input, bool[] expected)
    {
        var frame = new InputFrame();
        var seen = new bool[3];
        for (var i = 0; i < 3; i++)
        {
            frame.BeginFrame();
            switch (input, i)
            {
                case ("named", 0):
                case ("named", 1):
                    frame.SetKey(Key.Space, true);
                    break;
                case ("named", 2):
                    frame.SetKey(Key.Space, false);
                    break;
                case ("unnamed", 0):
                    frame.SetUnnamedKeyDown();
                    break;
                case ("mouse", 0):
                    frame.SetButton(PointerButton.Left, true);
                    break;
                case ("mouse", 1):
                    frame.SetButton(PointerButton.Left, false);
                    break;
            }

            seen[i] = frame.AnyKeyDown;
        }

        Assert.Equal(expected, seen);
    }
}
