/*
 * Turns the state of a running game into named tallies by comparing each frame with the one
 * before. Observe is called once after each frame; it reads the session and the game's static
 * state, updates the remembered values in the fields and passes what changed to Add. Conditions
 * such as a lost focus count per frame, while flights, hints and the like count once per stretch,
 * through Rising. At the end of a session AddTo merges the tallies into the totals of the whole
 * run, so each session needs a fresh instance.
 */
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Monkey;

/// <summary>
/// How far the monkey got into the game, counted after every frame: flights and undos, hints,
/// warnings, the coach, recoveries, the startup logo played out or skipped, display changes,
/// cards, layouts, windows without size or focus, two fingers down. The fixed-seed run requires
/// each of them, so that a change to the game that leaves the monkey stuck in one corner shows.
/// </summary>
internal sealed class MonkeyCoverage
{
    private readonly Dictionary<string, long> counts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> open = new(StringComparer.Ordinal);
    private bool animating;
    private bool hinting;
    private bool recovering;
    private bool returning;
    private bool changingDisplay;
    private bool logoShowing;
    private bool portrait;
    /// <summary>
    /// No layout has been seen yet, so the first version observed counts as a layout if it differs
    /// from -1.
    /// </summary>
    private int layout = -1;
    /// <summary>
    /// Below zero, so that the first position observed is not compared with a move that was never
    /// seen.
    /// </summary>
    private int lastMove = -2;
    private GameMove? lastOpening;
    private System.Numerics.Vector2 monitor;

    /// <summary>The things every long enough run must have done.</summary>
    public static readonly string[] Required =
    [
        "flights", "jumps", "undos", "hints", "warnings", "coach moves", "recoveries", "returns to the coach start",
        "logos played out", "logos skipped", "display changes", "cards opened", "portrait turns", "frames with no window size",
        "frames without focus", "frames with two fingers down", "monitor changes",
        "games of Classic on Light", "games of Reverse on Light", "games of Classic on Standard", "games of Return on Standard",
        "games of Centre on Standard", "games of Reverse on Standard",
    ];

    public IReadOnlyDictionary<string, long> Counts => counts;

    public void Observe(MonkeySession session)
    {
        var logo = StartupLogo.IsShowing;
        if (logoShowing && !logo && StartupLogo.Instance is { } finished)
        {
            // The logo has gone since the last frame, and the time it reached tells the two
            // endings apart.
            Add(finished.Elapsed >= StartupLogo.FadeOut ? "logos played out" : "logos skipped");
        }

        logoShowing = logo;
        if (session.Backend.MonitorSize != monitor)
        {
            // The first size observed is only remembered; it is not a change.
            if (monitor != default)
            {
                Add("monitor changes");
            }

            monitor = session.Backend.MonitorSize;
        }

        if (session.Backend.RenderSize.X < 1 || session.Backend.RenderSize.Y < 1)
        {
            Add("frames with no window size");
        }

        if (!session.Backend.Focused)
        {
            Add("frames without focus");
        }

        if (session.Input.FingerIds.Count() >= 2)
        {
            Add("frames with two fingers down");
        }

        // Until the scene is built there is no design or board to read. The tallies above still
        // count in those frames, and the trackers below keep their values.
        if (SolitaireDesign.Instance is not { Initialized: true } design || GameManager.Board is null)
        {
            return;
        }

        // Flights that follow each other without a still frame between them count as one.
        if (Rising(ref animating, GameManager.IsAnimating))
        {
            Add("flights");
            if (GameManager.CoachLine is not null)
            {
                Add("coach moves");
            }
        }

        var opening = GameManager._gameMoves.Count > 0 ? GameManager._gameMoves[0] : null;
        var move = GameManager._currentMove;
        // Move numbers are compared only while the first move is the same, so a new game's reset
        // is not taken for undos. Going from 5 to 7 adds 2 jumps, from 7 to 4 adds 3 undos.
        if (opening == lastOpening && lastMove >= 0)
        {
            if (move > lastMove)
            {
                Add("jumps", move - lastMove);
            }
            else if (move < lastMove)
            {
                Add("undos", lastMove - move);
            }
        }

        if (opening != lastOpening && opening is not null && GameManager.IsGameStarted)
        {
            Add($"games of {GameManager.Mode} on {GameManager.BoardRules.Name}");
        }

        lastOpening = opening;
        lastMove = move;
        if (Rising(ref hinting, GameAssistance.Instance is { HintSequenceActive: true }))
        {
            Add("hints");
        }

        if (Rising(ref recovering, GameManager.IsRecovering))
        {
            Add("recoveries");
        }

        if (Rising(ref returning, GameManager.IsReturningToCoachStart))
        {
            Add("returns to the coach start");
        }

        if (Rising(ref changingDisplay, design.ChangingDisplay))
        {
            Add("display changes");
        }

        foreach (var panel in new[] { "ModalHelpPanel", "ModalAboutPanel", "ModalResultPanel", "ModalSettingsPanel", "ModalCoachPanel", "ModalGameModePanel", "ModalRecordsPanel" })
        {
            var shown = design.Find(panel).ActiveSelf;
            // A panel not seen before reads as closed, so one already showing at the first look
            // counts as opened.
            open.TryGetValue(panel, out var was);
            if (shown && !was)
            {
                Add("cards opened");
                // The coach card counts as a warning only when it opens during a started game
                // whose position can no longer be won.
                if (panel == "ModalCoachPanel" && GameManager.IsGameStarted && !GameManager.IsWinningPosition(GameManager.Occupancy))
                {
                    Add("warnings");
                }
            }

            open[panel] = shown;
        }

        if (design.LayoutVersion != layout)
        {
            layout = design.LayoutVersion;
            Add("layouts");
            // The flag starts false, so a session that begins in portrait counts as one turn.
            if (Rising(ref portrait, design.IsPortraitLayout))
            {
                Add("portrait turns");
            }

            portrait = design.IsPortraitLayout;
        }
    }

    /// <summary>Adds another run's counts to these.</summary>
    public void AddTo(Dictionary<string, long> totals)
    {
        foreach (var (name, count) in counts)
        {
            totals[name] = totals.GetValueOrDefault(name) + count;
        }
    }

    private void Add(string name, long count = 1) => counts[name] = counts.GetValueOrDefault(name) + count;

    /// <summary>
    /// Stores the new value on every call, so call it once a frame for each flag. The sequence
    /// false, true, true, false, true gives two rises.
    /// </summary>
    private static bool Rising(ref bool last, bool now)
    {
        var rose = now && !last;
        last = now;
        return rose;
    }
}
