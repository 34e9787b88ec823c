using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

// When the layout moves or rescales the board because the screen's contents changed (a game
// starts, the side panel's blocks, the coach player or the history come and go), the board glides
// to its new place instead of jumping from under the pointer. The hit areas are the holes' and
// balls' own, so input follows the board as it is drawn. A new window size, a display-mode change,
// the first layout and a board of another size put it in place at once: the window itself jumps
// there, and a glide on every frame of a resize would only trail behind it.
public partial class SolitaireDesign
{
    /// <summary>How long the board takes to glide to a new place, in seconds.</summary>
    public const float BoardGlideSeconds = 0.25f;

    [NotCopied]
    private bool boardGliding;
    [NotCopied]
    private Vector3 glideFromPosition;
    [NotCopied]
    private Vector3 glideToPosition;
    [NotCopied]
    private float glideFromScale;
    [NotCopied]
    private float glideToScale;
    [NotCopied]
    private double glideStart;
    [NotCopied]
    private int placedHoles = -1;

    /// <summary>The board is on its way to the place the last layout gave it.</summary>
    public bool BoardGliding => boardGliding;

    /// <summary>Where the last layout put the board (world position of the design object).</summary>
    public Vector3 BoardTargetPosition => boardGliding ? glideToPosition : Transform.Position;

    /// <summary>The board's scale that the last layout chose.</summary>
    public float BoardTargetScale => boardGliding ? glideToScale : Transform.LocalScale.X;

    /// <summary>The glide's progress eased in and out: 0 at its start, 1 at its end.</summary>
    public static float GlideEase(float p)
    {
        p = Math.Clamp(p, 0f, 1f);
        return p * p * (3f - 2f * p);
    }

    /// <summary>
    /// Called by the layout once the board stands at its new place (<see cref="PlaceBoard"/> put it
    /// there, so that the rest of the layout measures the place it is going to): either it stays,
    /// or it is taken back to where it was drawn and glides from there.
    /// </summary>
    private void SettleBoardPlacement(Vector3 fromPosition, float fromScale, bool instant)
    {
        var holes = GameManager.HoleCount;
        var toPosition = Transform.Position;
        var toScale = Transform.LocalScale.X;
        var sameBoard = holes == placedHoles;
        placedHoles = holes;
        if (instant || !sameBoard || ChangingDisplay ||
            (Vector3.DistanceSquared(fromPosition, toPosition) < 1e-8f && MathF.Abs(fromScale - toScale) < 1e-6f))
        {
            boardGliding = false;
            return;
        }

        glideFromPosition = fromPosition;
        glideFromScale = fromScale;
        glideToPosition = toPosition;
        glideToScale = toScale;
        glideStart = Time.UnscaledTime;
        boardGliding = true;
        PutBoard(fromPosition, fromScale);
    }

    /// <summary>Moves a gliding board on by this frame's share; once there it is left alone, so a still board draws nothing.</summary>
    private void AdvanceBoardGlide()
    {
        if (!boardGliding)
        {
            return;
        }

        var p = (float)((Time.UnscaledTime - glideStart) / BoardGlideSeconds);
        if (p >= 1f)
        {
            boardGliding = false;
            PutBoard(glideToPosition, glideToScale);
            return;
        }

        var e = GlideEase(p);
        PutBoard(Vector3.Lerp(glideFromPosition, glideToPosition, e), glideFromScale + (glideToScale - glideFromScale) * e);
    }

    private void PutBoard(Vector3 position, float scale)
    {
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        Transform.Position = position;
    }
}
