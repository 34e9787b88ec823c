using Pindora.Engine;

namespace Assets.Scripts;

// What a hint looks like on the board: the suggested ball hops and sparkles, and where the choice
// matters its destination hole is marked, with a green ring for a winning jump and an orange cross
// for a losing one. Shape and colour both tell them apart, so neither depends on colour vision.
public sealed partial class GameAssistance
{
    /// <summary>The hole shader's mark shape for a winning destination: a ring.</summary>
    public const float RingMark = 0f;

    /// <summary>The hole shader's mark shape for a losing destination: a cross.</summary>
    public const float CrossMark = 1f;

    private static readonly Color WinningMark = new(0.58f, 0.76f, 0.38f, 0.42f);
    private static readonly Color LosingMark = new(0.88f, 0.56f, 0.18f, 0.42f);

    [NotCopied]
    private readonly List<IBallFeedback> suggestedBalls = [];
    [NotCopied]
    private readonly List<SceneObject> markedHoles = [];
    [NotCopied]
    private SolitaireJump currentCue;
    [NotCopied]
    private SolitaireJump lastSuggestion;
    [NotCopied]
    private int lastSuggestionState;
    [NotCopied]
    private PropertyBlock? hintProperties;
    [NotCopied]
    private IBallFeedback? sparkledBall;
    [NotCopied]
    private bool sparkleOn;
    [NotCopied]
    private float cuePhase = -1f;

    /// <summary>Seconds into the cue shown in the last frame; below 0 while none runs.</summary>
    public float HintPhase => HintVisible ? cuePhase : -1f;

    /// <summary>A ball is animated as a suggestion, a hole is marked, or the sparkle is on.</summary>
    public bool HintVisible => suggestedBalls.Count > 0 || markedHoles.Count > 0 || (sparkledBall is not null && sparkleOn);

    /// <summary>The source hole of the jump shown, while one is shown; else 0.</summary>
    public int HintSource => HintVisible ? currentCue.Source : 0;

    /// <summary>The target hole of the jump shown, while one is shown; else 0.</summary>
    public int HintTarget => HintVisible ? currentCue.Target : 0;

    public int MarkedHoleCount => markedHoles.Count;

    public int SuggestedBallCount => suggestedBalls.Count;

    /// <summary>The marked destination is a losing one.</summary>
    public bool LosingDestinationsVisible { get; private set; }

    public bool IsDestinationMarked(int hole)
    {
        foreach (var marked in markedHoles)
        {
            if (GameManager.GetObjectNum(marked) == hole)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The ball's visuals, the one way in which the assistant reaches them.</summary>
    private static IBallFeedback? Visual(SceneObject ball) => ball.GetComponent<IBallFeedback>();

    /// <summary>A ball jumped over is gone by the time its hint is cleared: leave its visuals alone.</summary>
    private static bool Alive(IBallFeedback visual) => visual is not Component { IsDestroyed: true };

    /// <summary>
    /// The held ball's cue: its winning jump (or, when none wins, a legal one), preferring the
    /// destination just suggested. Every (delay + 2) seconds of holding begin with a 2-second cue.
    /// </summary>
    private void RenderHeldChoices(int state, int source, double now)
    {
        if (source == 0)
        {
            return;
        }

        var mode = GameManager.Mode;
        SolitaireSolver.GetChoices(state, source, mode, GameManager.OpeningHole, GameManager.BoardRules, legal, winning);
        var list = winning.Count > 0 ? winning : legal;
        if (list.Count == 0)
        {
            ClearVisuals();
            return;
        }

        var jump = state == lastSuggestionState && source == lastSuggestion.Source && list.Contains(lastSuggestion)
            ? lastSuggestion
            : list[0];
        var phase = 0f;
        if (heldSince >= 0)
        {
            phase = (float)((now - heldSince) % (HintDelay + CueDuration));
            if (phase >= CueDuration)
            {
                phase = -1f;
            }
        }

        RenderCue(state, jump, false, phase, legal.Count > 1 && legal.Count != winning.Count);
    }

    /// <summary>Shows one jump: a winning one's ball hops (when animated) and sparkles; the target is marked when asked.</summary>
    private void RenderCue(int state, SolitaireJump jump, bool animate, float phase, bool markTarget)
    {
        ClearVisuals();
        currentCue = jump;
        cuePhase = phase;
        var wins = SolitaireSolver.IsWinning(jump.Apply(state), GameManager.Mode, GameManager.OpeningHole, GameManager.BoardRules);
        var progress = phase / CueDuration;
        if (wins)
        {
            lastSuggestion = jump;
            lastSuggestionState = state;
            var source = GameManager.GetCellByNum(jump.Source);
            var visual = source is not null && GameManager.HasBall(source) ? Visual(source.Transform.GetChild(0).SceneObject) : null;
            if (visual is not null && (animate || markTarget))
            {
                sparkledBall = visual;
                sparkleOn = phase >= 0f;
                visual.SetHintSparkle(sparkleOn, progress);
            }

            if (visual is not null && animate)
            {
                visual.SetAutomaticHint(true, progress);
                suggestedBalls.Add(visual);
            }
        }

        if (markTarget && GameManager.GetCellByNum(jump.Target) is { } hole)
        {
            LosingDestinationsVisible = !wins;
            var properties = hintProperties ??= new PropertyBlock();
            properties.Clear();
            properties.SetColor("_HintColor", wins ? WinningMark : LosingMark);
            properties.SetFloat("_HintPhase", phase < 0f ? -1f : progress);
            properties.SetFloat("_HintShape", wins ? RingMark : CrossMark);
            hole.GetComponent<SpriteRenderer>()?.SetPropertyBlock(properties);
            markedHoles.Add(hole);
        }

        if (HintVisible)
        {
            GameManager.RegisterAssistance();
        }
    }

    private void ClearVisuals()
    {
        if (sparkledBall is not null && Alive(sparkledBall))
        {
            sparkledBall.SetHintSparkle(false, 0f);
        }

        sparkledBall = null;
        sparkleOn = false;
        foreach (var visual in suggestedBalls)
        {
            if (Alive(visual))
            {
                visual.SetAutomaticHint(false, 0f);
            }
        }

        foreach (var hole in markedHoles)
        {
            if (hole.IsDestroyed)
            {
                continue;
            }

            hole.GetComponent<SpriteRenderer>()?.SetPropertyBlock(null);
            GameManager.ResetCellColour(hole);
        }

        suggestedBalls.Clear();
        markedHoles.Clear();
        LosingDestinationsVisible = false;
        currentCue = default;
    }
}
