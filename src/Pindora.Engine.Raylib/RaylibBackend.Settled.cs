using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pindora.Engine.Raylib;

// The settled picture: the backdrop with the commands after it that stayed the same from the
// frame before (the holes and the balls at rest, the panels and texts that did not change), kept
// in a picture of its own. A frame drawn whole (a card opening or closing over the board) copies
// it and draws only what comes after, instead of shading every hole and ball again: under Mesa's
// software renderer the board's textured discs cost more than the rest of such a frame together.
// It is made only in a frame drawn whole, which draws those commands anyway, so making it costs
// that frame one more memory copy; frames drawn in part use it for as long as it still matches.
// A board at rest lets it go with the backdrop picture (see RaylibBackend.Backdrop.cs): the frames
// drawn in part after that draw their areas from the list, and the next frame drawn whole makes
// both again.
public sealed partial class RaylibBackend
{
    private readonly DrawListSnapshot settledList = new();
    private RenderTexture2D settledTarget;
    private int settledCount;
    private bool settledUnavailable;

    /// <summary>Frames that copied the settled picture, and the times it was made (for tests and diagnostics).</summary>
    internal (int Copied, int Made) SettledUses { get; private set; }

    /// <summary>
    /// How many leading commands of the list are in the picture the frame starts from: those of
    /// the settled picture when it matches the list (made first, in a frame drawn whole, when more
    /// commands have settled since), otherwise 1, the backdrop's. Only when the backdrop is ready.
    /// </summary>
    private int Settle(DrawList drawList, bool inPart, int w, int h)
    {
        var size = new Vector2(w, h);
        var matches = SettledMatches(drawList, size);
        if (!inPart && !settledUnavailable)
        {
            var settling = SettlingCommands(drawList);
            if (settling >= 2 && (!matches || settling > settledCount) && MakeSettled(drawList, settling, w, h))
            {
                settledList.Take(drawList, size);
                settledCount = settling;
                matches = true;
                SettledUses = SettledUses with { Made = SettledUses.Made + 1 };
            }
        }

        if (!matches)
        {
            return 1;
        }

        SettledUses = SettledUses with { Copied = SettledUses.Copied + 1 };
        return settledCount;
    }

    /// <summary>Whether the list opens with the commands the settled picture was made of, at the same size and background.</summary>
    private bool SettledMatches(DrawList drawList, Vector2 size)
    {
        if (settledCount < 2 || drawList.CommandCount < settledCount || !settledList.SameFrame(drawList, size))
        {
            return false;
        }

        for (var i = 0; i < settledCount; i++)
        {
            if (!settledList.DrawsSame(i, drawList, i))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The leading commands that drew the same in the frame before and can go into a picture: shapes
    /// and texts, up to the first clip or layer (which the picture could not keep).
    /// </summary>
    private int SettlingCommands(DrawList drawList)
    {
        var commands = drawList.Commands;
        var unchanged = Math.Min(changes.UnchangedLeading, commands.Length);
        var n = 1;
        while (n < unchanged && commands[n].Kind is DrawCommandKind.Triangles or DrawCommandKind.Text)
        {
            n++;
        }

        return n;
    }

    /// <summary>Copies the backdrop picture into the settled picture and draws the list's next commands, up to <paramref name="count"/>, over it.</summary>
    private bool MakeSettled(DrawList drawList, int count, int w, int h)
    {
        if (!IsSized(settledTarget, w, h))
        {
            FreeSettled();
            if (!TryMakeTarget(out settledTarget, "settled", w, h, asWindowDoes: true,
                    "The settled picture could not be made; frames drawn whole draw the whole board."))
            {
                settledUnavailable = true;
                return false;
            }
        }

        Flush();
        CopyPicture(backdropTarget, settledTarget, null);
        BeginTarget(settledTarget, topFirst: true);
        DrawCommands(drawList, null, copied: 1, end: count);
        EndTarget();
        return true;
    }

    private void ForgetSettled()
    {
        settledList.Clear();
        settledCount = 0;
    }

    private void FreeSettled()
    {
        ForgetSettled();
        FreeTarget(ref settledTarget, "settled");
    }
}
